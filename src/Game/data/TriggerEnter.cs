using Fennoway.Engine;

namespace Fennoway.Game.Data;

/// <summary>A cash pickup volume: every entry adds 10 to the riding-mode cash and raises <see cref="onTriggerEnter"/>.</summary>
public sealed class TriggerEnter : Component
{
    /// <summary>Layers whose objects are ignored.</summary>
    public LayerMask Ignore;

    public bool active = true;

    public readonly Signal<Collider> onTriggerEnter = new();

    public bool Active
    {
        get => active;
        set => active = value;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!active) return;
        if (Ignore.Contains(other.GameObject.Layer)) return;
        onTriggerEnter.Invoke(other);
        Prefs.SetInt(PrefKeys.MyCash, Prefs.GetInt(PrefKeys.MyCash, 0) + 10);
    }

    public void DestroyObject() => Destroy(GameObject);

    public void DestroyObject(float delay) => Destroy(GameObject, delay);

    public void CreateObject(GameObject template) => Instantiate(template, Transform.Position, Transform.Rotation);
}
