using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>The pieces of a broken target: they take its picture, are pushed apart and spun, and go after 2 seconds.</summary>
public sealed class BrokenControllerFX : Component
{
    public WorldSprite[] targetImage = Array.Empty<WorldSprite>();
    public Rigidbody2D[] pieceRig = Array.Empty<Rigidbody2D>();
    public float force = 100f;
    public float torge = 100f;

    public void Init(Sprite? sprite)
    {
        if (sprite is not null)
            foreach (var image in targetImage) image.Sprite = sprite;
        foreach (var rig in pieceRig)
        {
            rig.AddForce(new Vector2(Rng.Range(-1f, 1f), Rng.Range(-0.2f, 1f)) * force);
            rig.AddTorque(Rng.Range(-torge, torge));
        }
        Destroy(GameObject, 2f);
    }
}
