using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// The rules of a delivery run, on the ridden object (its rigid body and colliders). Running into cars or people, or
/// touching anything but the ground, fails the level two seconds later; a chain of parking spots snaps the rider in
/// one after another and moves the guiding arrows on; the object named "destination" hands over to the walking
/// delivery boy; the spot "Parking5" wins the level. Every test of a contact runs, in the order written.
/// </summary>
public sealed class Detection2 : Component
{
    public GameObject destinationPoint = null!;
    public GameObject resturant_walk_boy = null!;
    public GameObject joy_stick = null!;

    /// <summary>The rider's control pad: hidden at the destination, at every parking spot and on success.</summary>
    public GameObject gamecontrol = null!;

    /// <summary>Where the spot "Parking3" puts the rider.</summary>
    public Transform parkingRef = null!;

    /// <summary>Where the spot "Parking2" puts the rider.</summary>
    public Transform parkingRef2 = null!;

    /// <summary>Where the spots "Parking4" and "Parking5" put the rider.</summary>
    public Transform parkingRef4 = null!;

    public GameObject parking33 = null!;
    public GameObject parking44 = null!;
    public GameObject arrow2 = null!;
    public GameObject arrow3 = null!;
    public GameObject arrow4 = null!;

    public Camera cam = null!;

    /// <summary>The spots "Parking3", "Parking2" and "Parking4" have been used.</summary>
    public bool p2, p3, p4;

    /// <summary>A collision has failed the level and no contact has ended since.</summary>
    public bool isCollided;

    /// <summary>What failed the level first, for the failure card.</summary>
    private (string Reason, string Hint)? _lostTo;

    protected override void Start()
    {
        arrow2.SetActive(false);
        GameObject.FindWithTag("pause")!.SetActive(true);
        cam = GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.GameObject;
        if (entering.CompareTag("cars"))
        {
            LostTo(entering);
            MakeKinematic();
            entering.GetComponent<CharterScript>()!.Enabled = false;
            StartCoroutine(levelFailed());
        }
        if (entering.CompareTag("girl1")) RunOver(entering, "deathlady");
        if (entering.CompareTag("girl2")) RunOver(entering, "deathlady2");
        if (entering.CompareTag("male2")) RunOver(entering, "deathboy2");

        var name = entering.Name;
        if (name == "destination")
        {
            entering.SetActive(false);
            MakeKinematic();
            Enabled = false;
            destinationPoint.SetActive(true);
            gamecontrol.SetActive(false);
            resturant_walk_boy.SetActive(true);
            arrow2.SetActive(false);
            joy_stick.SetActive(true);
        }
        if (name == "Parking3" && !p2)
        {
            SnapTo(parkingRef);
            entering.SetActive(false);
            MakeKinematic();
            arrow3.SetActive(false);
            arrow4.SetActive(true);
            parking44.SetActive(true);
            gamecontrol.SetActive(false);
            p2 = true;
        }
        if (name == "Parking2" && !p3)
        {
            SnapTo(parkingRef2);
            MakeKinematic();
            gamecontrol.SetActive(false);
            parking33.SetActive(true);
            arrow2.SetActive(false);
            arrow3.SetActive(true);
            entering.SetActive(false);
            p3 = true;
        }
        if (name == "Parking4" && !p4)
        {
            parking44.SetActive(true);
            arrow3.SetActive(false);
            entering.SetActive(false);
            MakeKinematic();
            gamecontrol.SetActive(false);
            SnapTo(parkingRef4);
            p4 = true;
        }
        if (name == "Parking5")
        {
            entering.SetActive(false);
            MakeKinematic();
            gamecontrol.SetActive(false);
            SnapTo(parkingRef4);
            StartCoroutine(enim());
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider.GameObject;
        var tag = other.Tag;
        if (tag == "male1")
        {
            LostTo(other);
            MakeKinematic();
            other.GetComponent<Animation>()!.Play("death");
            other.GetComponent<CharterScript>()!.Enabled = false;
            StartCoroutine(levelFailed());
            isCollided = true;
        }
        if (tag == "cars")
        {
            LostTo(other);
            MakeKinematic();
            other.GetComponent<CharterScript>()!.Enabled = false;
            StartCoroutine(levelFailed());
            isCollided = true;
        }
        if (tag == "gir2")
        {
            LostTo(other);
            MakeKinematic();
            other.GetComponent<Animation>()!.Play("deathlady2");
            other.GetComponent<CharterScript>()!.Enabled = false;
            StartCoroutine(levelFailed());
            isCollided = true;
        }
        // Anything else that is not the ground, the finish or a parking reference is an obstacle.
        if (tag != "ground" && tag != "destination" && tag != "male1" && tag != "parkref" && !isCollided)
        {
            LostTo(other);
            StartCoroutine(levelFailed());
            isCollided = true;
        }
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!collision.Collider.CompareTag("ground")) isCollided = false;
    }

    private void RunOver(GameObject person, string clip)
    {
        LostTo(person);
        MakeKinematic();
        person.GetComponent<Animation>()!.Play(clip);
        person.GetComponent<CharterScript>()!.Enabled = false;
        StartCoroutine(levelFailed());
    }

    private IEnumerator<object?> levelFailed()
    {
        yield return Wait.Seconds(0.02f);
        MakeKinematic();
        Enabled = false;
        yield return Wait.Seconds(2f);
        GameObject.FindWithTag("MainCamera")!.GetComponent<GameDialogs>()!.Dia_Failed(_lostTo ?? FailReasons.ForContact("", ""));
        Time.TimeScale = 0f;
    }

    private void LostTo(GameObject touched) => _lostTo ??= FailReasons.ForContact(touched.Tag, touched.Name);

    private IEnumerator<object?> enim()
    {
        yield return Wait.Seconds(2f);
        MakeKinematic();
        cam.GetComponent<GameDialogs>()!.Dia_Success();
        gamecontrol.SetActive(false);
        Time.TimeScale = 0f;
    }

    private void MakeKinematic() => GetComponent<Rigidbody>()!.IsKinematic = true;

    /// <summary>The reference's x and z at the rider's own height, and the reference's rotation.</summary>
    private void SnapTo(Transform reference)
    {
        var at = reference.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        Transform.Rotation = reference.Rotation;
    }
}
