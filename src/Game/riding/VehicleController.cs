using Fennoway.Engine;
using Fennoway.Engine.Audio;
using Fennoway.Game.Data;

namespace Fennoway.Game.Riding;

/// <summary>Shows the vehicle chosen by the stored "choice" and hides the others; this object becomes the listener.</summary>
public sealed class VehicleController : Component
{
    /// <summary>One variant per choice index.</summary>
    public GameObject[] exc = Array.Empty<GameObject>();

    /// <summary>The body that starts to move under physics when <see cref="ChangeCar"/> is called.</summary>
    public GameObject dumper = null!;

    protected override void Start()
    {
        var choice = Prefs.GetInt(PrefKeys.Choice, 0);
        for (var i = 0; i < exc.Length; i++)
            if (i != choice) exc[i].SetActive(false);
        (GetComponent<AudioListener>() ?? GameObject.AddComponent<AudioListener>()).Enabled = true;
    }

    public void ChangeCar() => dumper.GetComponent<Rigidbody>()!.IsKinematic = false;
}
