using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>
/// One knife: it waits with its collider off, flies along its up axis to where the throw ray met the target, sticks
/// there (a child of the target, so it turns with it) and counts as a hit one physics step later. Touching another
/// knife before it has counted makes it fail: it falls away spinning and the run ends or the continue offer opens.
/// </summary>
public sealed class WeaponController : Component
{
    public bool allowMoving;
    public Vector2 target;
    public float speed;
    public RaycastHit2D targetHit;
    public Rigidbody2D rig = null!;
    public Collider2D coll2D = null!;
    public WorldSprite weaponRenderer = null!;
    public int ID = 1;
    public int price;
    public bool isFinishToTarget;
    public bool allowContactOtherKnife = true;
    public bool isSpawnFromTarget;

    /// <summary>How far the throw ray looks.</summary>
    public const float RayLength = 100f;

    /// <summary>Owned: the knife is free (price 0), or its "Weapon" key holds 1.</summary>
    public bool weaponUnlocked
    {
        get => price == 0 || Prefs.GetInt(PrefKeys.Weapon(ID), 0) == 1;
        set => Prefs.SetInt(PrefKeys.Weapon(ID), value ? 1 : 0);
    }

    /// <summary>
    /// The identifier stored as the picked knife: the knife's own number, which stays the same for its template in
    /// every run of the program (an object's instance id would change with every scene load).
    /// </summary>
    public int PickId => ID;

    protected override void Start()
    {
        FindParts();
        coll2D.Enabled = false;
        if (isSpawnFromTarget) Action(100f);
    }

    private void FindParts()
    {
        if (rig is null) rig = GetComponent<Rigidbody2D>()!;
        if (coll2D is null) coll2D = GetComponent<Collider2D>()!;
    }

    /// <summary>A knife created stuck in a target: it flies in from its place, never counts and never fails.</summary>
    public void SpawnFromTarget()
    {
        allowContactOtherKnife = false;
        isSpawnFromTarget = true;
    }

    public void Action(float moveSpeed) => Action(moveSpeed, LayerMask.Everything.Value);

    /// <summary>Throws the knife along its up axis toward the first collider of <paramref name="targetLayer"/>.</summary>
    public void Action(float moveSpeed, int targetLayer)
    {
        FindParts();
        var up = Transform.Up;
        targetHit = Physics2D.Raycast(Flat(Transform.Position), new Vector2(up.X, up.Y), RayLength, targetLayer);
        target = targetHit ? targetHit.Point : Flat(Transform.Position) + new Vector2(up.X, up.Y) * RayLength;
        speed = moveSpeed;
        allowMoving = true;
        coll2D.Enabled = true;
    }

    protected override void FixedUpdate()
    {
        if (!allowMoving) return;
        var now = MathX.MoveTowards(new Vector3(Flat(Transform.Position), 0), new Vector3(target, 0), speed * Time.FixedDeltaTime);
        Transform.Position = new Vector3(now.X, now.Y, 0);
        if (new Vector2(now.X, now.Y) != target) return;
        allowMoving = false;
        // A ray that met nothing leaves the knife where it ended up, with nothing to count.
        if (targetHit.Collider is not { } hit) return;
        Transform.SetParent(hit.Transform);
        Invoke(nameof(DamageToTarget), Time.FixedDeltaTime);
    }

    public void DamageToTarget()
    {
        if (!isSpawnFromTarget) TargetManager.Instance!.HitTarget(GameObject);
        isFinishToTarget = true;
        allowContactOtherKnife = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!allowContactOtherKnife) return;
        if (other.GetComponent<TargetController>() is not null) return;
        if (other.GameObject.Layer != Layers.NameToLayer("Knife")) return;

        allowMoving = false;
        // The hit this knife was about to count is void: it failed first.
        CancelInvoke(nameof(DamageToTarget));
        rig.BodyType = RigidbodyType2D.Dynamic;
        rig.AddTorque(Rng.Range(500, 800));
        Transform.SetParent(null);
        WeaponManager.Instance?.KnifeFailed(GameObject);
        // A second knife that fails while the continue offer is already on its way must not end the run under the
        // offer: the offer decides (its continue gives back every knife that failed).
        if (GameManager2.Instance!.State != GameManager2.GameState.WatingForSave) GameManager2.Instance.GameOver();
        SoundManager.PlaySfx(SoundManager.Instance!.ImpactSound);
        Destroy(this);
    }

    public void DestroyScript() => StartCoroutine(DestroyScriptCo());

    private IEnumerator<object?> DestroyScriptCo()
    {
        while (!isFinishToTarget) yield return null;
        Destroy(this);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
