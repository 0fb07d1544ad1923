using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Engine.Packages;
using Fennoway.Game.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Knife;

/// <summary>The bonus object on a target: a knife that touches it collects it for a coin and a point.</summary>
public sealed class Tomato : Component
{
    public GameObject? FX;
    public GameObject? HitFX;
    public AudioClip? sound;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<WeaponController>() is null) return;
        SoundManager.PlaySfx(sound);
        var at = new System.Numerics.Vector2(Transform.Position.X, Transform.Position.Y);
        EffectPool.Spawn(FX, at);
        EffectPool.Spawn(HitFX, at);
        GlobalValue.SavedCoins += 1;
        GameManager2.Instance!.Score += 1;
        Destroy(GameObject);
    }
}
