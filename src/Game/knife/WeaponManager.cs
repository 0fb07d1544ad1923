using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>The stock of knives of a stage: it puts up the waiting knife (the picked one from the shop) and throws it.</summary>
public sealed class WeaponManager : Component
{
    public static WeaponManager? Instance;

    public float throwSpeed = 10f;
    public int targetLayer;
    public WeaponController[] WeaponList = Array.Empty<WeaponController>();
    public WeaponController? currentWeapon;
    public GameObject? pickedWeapon;
    public GameObject? previousWeapon;
    public AudioClip? soundThrow;
    public int numberOfKnifeMax;
    public int numberOfKnife;

    /// <summary>Knives that failed in this stage and still fall through the lane; a continue takes them out of play.</summary>
    private readonly List<GameObject> _failed = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Setup()
    {
        currentWeapon = WeaponList[0];
        var picked = GlobalValue.PickedWeapon;
        if (picked != 0)
        {
            foreach (var w in WeaponList)
                if (w.PickId == picked) currentWeapon = w;
        }
        else
        {
            GlobalValue.PickedWeapon = WeaponList[0].PickId;
        }
        numberOfKnifeMax = numberOfKnife = TargetManager.Instance!.pickedTarget!.lives;
        SpawnWeapon();
        UI_KnifeManager.Instance?.Setup();
    }

    public void SpawnWeapon() =>
        pickedWeapon = Instantiate(currentWeapon!.GameObject, Transform.Position, System.Numerics.Quaternion.Identity);

    /// <summary>Knives thrown in this run (a run is one load of the scene).</summary>
    public int knivesThrown;

    public void Throw()
    {
        if (GameManager2.Instance is not { State: GameManager2.GameState.Playing } || !pickedWeapon) return;
        if (previousWeapon) previousWeapon!.GetComponent<WeaponController>()?.DestroyScript();
        SoundManager.PlaySfx(soundThrow);
        pickedWeapon!.GetComponent<WeaponController>()!.Action(throwSpeed, targetLayer);
        previousWeapon = pickedWeapon;
        pickedWeapon = null;
        numberOfKnife--;
        knivesThrown++;
        if (numberOfKnife > 0) SpawnWeapon();
    }

    /// <summary>
    /// One more knife, and a fresh one waiting. Should more than one knife have failed (two thrown in quick succession),
    /// enough come back for the target's remaining lives, so the stage can still be cleared.
    /// </summary>
    public void Continue()
    {
        numberOfKnife++;
        if (TargetManager.Instance?.pickedTarget is { } target && target)
            numberOfKnife = Math.Max(numberOfKnife, target.lives - KnivesStillToCount());
        if (pickedWeapon) Destroy(pickedWeapon);
        previousWeapon = null;
        ClearTheLane();
        SpawnWeapon();
    }

    /// <summary>Called by a knife that failed: it falls on through the lane until a continue clears it.</summary>
    public void KnifeFailed(GameObject knife)
    {
        if (!_failed.Contains(knife)) _failed.Add(knife);
    }

    /// <summary>
    /// The knives that failed stood still under the continue offer, right in the lane; the next throw would touch
    /// them and end the run the player has just paid for. They fall on as scenery, touching nothing.
    /// </summary>
    private void ClearTheLane()
    {
        foreach (var knife in _failed)
        {
            if (!knife) continue;
            var collider = knife.GetComponent<Collider2D>();
            if (collider is not null) collider.Enabled = false;
        }
        _failed.Clear();
    }

    /// <summary>Thrown knives that are flying or have arrived and not yet counted.</summary>
    private int KnivesStillToCount()
    {
        var n = 0;
        foreach (var knife in FindObjectsOfType<WeaponController>())
            if (!knife.isSpawnFromTarget && !knife.isFinishToTarget && knife.GameObject != pickedWeapon && (knife.allowMoving || knife.IsInvoking(nameof(WeaponController.DamageToTarget))))
                n++;
        return n;
    }
}
