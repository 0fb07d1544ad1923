using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>A parking probe: a ray straight down finds the spot named "Parking" and snaps the rider onto it, once.</summary>
public sealed class Detection : Component
{
    private const float Reach = 20f;

    /// <summary>Shown once parked.</summary>
    public GameObject parking = null!;

    /// <summary>Where the rider is put.</summary>
    public Transform parkingRef = null!;

    /// <summary>Already parked.</summary>
    public bool status;

    protected override void Update()
    {
        if (!Physics.Raycast(Transform.Position, -Transform.Up, out var hit, Reach)) return;
        if (hit.GameObject.Name != "Parking" || status) return;
        GetComponent<Rigidbody>()!.IsKinematic = true;
        var at = parkingRef.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        Transform.Rotation = parkingRef.Rotation;
        status = true;
        parking.SetActive(true);
    }
}
