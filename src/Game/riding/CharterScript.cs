using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Riding;

/// <summary>
/// Moves its object round a route of waypoints at a set speed, facing the next one, and back to the first after the
/// last. A short ray ahead looks for the parking spot ("Parking3": stop for good), the finish ("destination") and the
/// checkpoint ("check"); each of the last two is counted once per object into the race counters of the level.
/// </summary>
public sealed class CharterScript : Component
{
    private const float LookAhead = 6f;
    private const float Arrival = 0.1f;

    /// <summary>World units per second.</summary>
    public float speed;

    private RaycastHit hit;
#pragma warning disable CS0169, IDE0051 // kept with the other fields of the route; nothing reads it
    private Ray ray;
    private Vector3 rayOrg;
#pragma warning restore CS0169, IDE0051

    /// <summary>The waypoints, taken from <see cref="pathsGiven"/> before the first frame.</summary>
    public GameObject[] Targets = Array.Empty<GameObject>();

    /// <summary>The route: its direct children, in order, are the waypoints.</summary>
    public GameObject pathsGiven = null!;

    private bool isComplete;

    /// <summary>Index in <see cref="Targets"/> of the waypoint being approached.</summary>
    public int counter;

    /// <summary>Where the look-ahead ray starts, from the object's position in world axes.</summary>
    public Vector3 frontoffSets;

    /// <summary>While true the object neither moves nor turns.</summary>
    public bool isCollideWithPoliceCar;

    public GameObject? temp;

    /// <summary>Set once the finish has been counted for this object.</summary>
    public bool one_time;

    private bool counts;

    protected override void Start()
    {
        var route = pathsGiven.Transform;
        Targets = new GameObject[route.ChildCount];
        for (var i = 0; i < Targets.Length; i++) Targets[i] = route.GetChild(i).GameObject;
        counts = false;
        counter = 0;
    }

    protected override void Update()
    {
        var direction = Transform.Forward;
        var origin = Transform.Position + frontoffSets;
        if (!Physics.Raycast(origin, direction, out hit, LookAhead))
        {
            Step();
            return;
        }

        var seen = hit.GameObject.Name;
        if (seen == "Parking3")
        {
            Enabled = false;
            GetComponent<Animation>()?.Play("idle");
        }
        else
        {
            Step();
        }
        if (!one_time && seen == "destination")
        {
            GameDialogs.position++;
            Step();
            one_time = true;
        }
        if (!counts && seen == "check")
        {
            GameDialogs.counter++;
            counts = true;
        }
    }

    /// <summary>One movement step towards the waypoint being approached.</summary>
    private void Step()
    {
        if (isCollideWithPoliceCar) return;
        // No route (or one changed under it): nothing to head for.
        if ((uint)counter >= (uint)Targets.Length) return;

        var target = Targets[counter].Transform.Position;
        var position = MathX.MoveTowards(Transform.Position, target, speed * Time.DeltaTime);
        Transform.Position = position;
        Transform.LookAt(new Vector3(target.X, position.Y, target.Z));
        var distance = Vector3.Distance(target, position);

        if (!isComplete)
        {
            if (distance < Arrival)
            {
                if (counter == Targets.Length - 1) isComplete = true;
                else counter++;
            }
        }
        else if (distance < Arrival)
        {
            isComplete = false;
            counter = 0;
        }
    }
}
