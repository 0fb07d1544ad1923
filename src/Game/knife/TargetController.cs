using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Knife;

/// <summary>
/// One stage's target: it turns on the schedule of its behaviour, carries bonus objects and stuck knives, takes one life
/// per hit and breaks apart when its lives run out.
/// </summary>
public sealed partial class TargetController : Component
{
    public STAGE_TYPE stageType = STAGE_TYPE.Normal;
    public TargetBehavior[] targetBehaviorIDList = Array.Empty<TargetBehavior>();
    public TargetBehavior? targetBehaviorID;
    public string stageName = "";

    /// <summary>Hits needed to break the target, and the knives the player gets for it (at most 20).</summary>
    public int lives = 10;

    public AudioClip? soundHit;
    public AudioClip? soundBreak;
    public int getHitPoint = 1;

    /// <summary>The current step's rate of change of the turning speed.</summary>
    public float accSpeed;

    /// <summary>The current step's turning speed to reach, degrees per physics step.</summary>
    public float targetAngle;

    /// <summary>The current turning speed, degrees per physics step.</summary>
    public float rotateAngle;

    public Animator? anim;
    public bool isDead;
    public WorldSprite ownerImage = null!;
    public BrokenControllerFX? brokenFX;
    public GameObject? coinObj;
    public GameObject? obstacleObj;
    public bool randomCoin = true;
    public int coinNumberMax;
    public bool randomObstacle = true;
    public int obstacleNumberMax;
    public Transform[] coinHolderPos = Array.Empty<Transform>();
    public Transform[] ObstaclesHolderPos = Array.Empty<Transform>();
    public List<GameObject> listKnife = new();
    public List<GameObject> listTomato = new();

    /// <summary>The wave a sequence plays next.</summary>
    private int _waveIndex;

    /// <summary>The target enters play: its behaviour, its schedule, its bonus objects and stuck knives.</summary>
    protected override void Start()
    {
        if (targetBehaviorIDList.Length > 0)
            targetBehaviorID = targetBehaviorIDList[Rng.Range(0, targetBehaviorIDList.Length)];
        else
            Log.Error("NEED SET TARGET BEHAVIOR TO THIS TARGET CONTROLLER " + Name);

        if (targetBehaviorID is not null) StartCoroutine(TurningSchedule(targetBehaviorID));

        anim = GetComponent<Animator>();
        listKnife = new List<GameObject>();
        listTomato = new List<GameObject>();

        if (coinNumberMax > 0 && coinObj is not null)
            foreach (var place in DrawPlaces(coinHolderPos, randomCoin ? Rng.Range(0, coinNumberMax + 1) : coinNumberMax))
                listTomato.Add(Instantiate(coinObj, place.Position, place.Rotation, Transform));

        if (obstacleNumberMax > 0 && obstacleObj is not null)
            foreach (var place in DrawPlaces(ObstaclesHolderPos, randomObstacle ? Rng.Range(0, obstacleNumberMax + 1) : obstacleNumberMax))
            {
                var knife = Instantiate(obstacleObj, place.Position, place.Rotation, Transform);
                knife.GetComponent<WeaponController>()?.SpawnFromTarget();
                listKnife.Add(knife);
            }
    }

    /// <summary>Different places, drawn without replacement.</summary>
    private static List<Transform> DrawPlaces(Transform[] places, int count)
    {
        var pool = places.Where(p => p is not null).ToList();
        var drawn = new List<Transform>();
        for (var i = 0; i < count && pool.Count > 0; i++)
        {
            var k = Rng.Range(0, pool.Count);
            drawn.Add(pool[k]);
            pool.RemoveAt(k);
        }
        return drawn;
    }

    private IEnumerator<object?> TurningSchedule(TargetBehavior behavior)
    {
        yield return Wait.Seconds(behavior.delayOnStart);
        while (true)
        {
            if (behavior.waves.Length == 0)
            {
                yield return null;
                continue;
            }
            Wave wave;
            if (behavior.orderType == OrderType.Sequence)
            {
                wave = behavior.waves[_waveIndex % behavior.waves.Length];
                _waveIndex = (_waveIndex + 1) % behavior.waves.Length;
            }
            else
            {
                wave = behavior.waves[Rng.Range(0, behavior.waves.Length)];
            }
            if (wave.targetSpeeds.Length == 0) yield return null;
            foreach (var step in wave.targetSpeeds)
            {
                accSpeed = step.accSpeed;
                targetAngle = step.targetAngle;
                yield return Wait.Seconds(Rng.Range(step.timeMin, step.timeMax));
            }
        }
    }

    protected override void FixedUpdate()
    {
        if (GameManager2.Instance is not { State: GameManager2.GameState.Playing } || isDead || Time.TimeScale == 0f) return;
        rotateAngle = MathX.MoveTowards(rotateAngle, targetAngle, accSpeed * Time.FixedDeltaTime);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotateAngle * MathX.Deg2Rad));
    }
}
