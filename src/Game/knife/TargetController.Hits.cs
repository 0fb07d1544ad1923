using System.Numerics;
using Fennoway.Engine;
using Fennoway.Game.Audio;

namespace Fennoway.Game.Knife;

public sealed partial class TargetController
{
    /// <summary>A knife has arrived: points, one life, and the break when none is left.</summary>
    public void Hit(GameObject weapon)
    {
        GameManager2.Instance!.Score += getHitPoint;
        lives--;
        listKnife.Add(weapon);
        if (lives <= 0)
        {
            SoundManager.PlaySfx(soundBreak);
            Destroy();
        }
        else
        {
            SoundManager.PlaySfx(soundHit);
            anim?.SetTrigger("hit");
        }
    }

    /// <summary>Breaks the target apart: the pieces, and everything stuck in it, fly off; the next stage follows.</summary>
    public void Destroy()
    {
        if (brokenFX is not null)
        {
            var fx = Instantiate(brokenFX, Transform.Position, Transform.Rotation);
            fx.Init(ownerImage.Sprite);
        }
        isDead = true;
        ownerImage.Enabled = false;

        foreach (var knife in listKnife) Fling(knife);
        foreach (var tomato in listTomato)
            if (tomato) Fling(tomato);

        GameManager2.Instance!.NextStage();
    }

    private static void Fling(GameObject item)
    {
        if (!item) return;
        var collider = item.GetComponent<Collider2D>();
        if (collider is not null) collider.Enabled = false;
        var rig = item.GetComponent<Rigidbody2D>();
        if (rig is null) return;
        rig.BodyType = RigidbodyType2D.Dynamic;
        rig.AddForce(new Vector2(Rng.Range(-0.5f, 0.5f), Rng.Range(0.3f, 1f)) * 200f);
        rig.AddTorque(Rng.Range(-150, 150));
    }
}
