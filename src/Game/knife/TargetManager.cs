using System.Numerics;
using Fennoway.Engine;

namespace Fennoway.Game.Knife;

/// <summary>
/// Holds the stages in order (the target templates among its descendants) and puts up the current stage's target;
/// it also keeps the counters toward the next boss stage.
/// </summary>
public sealed class TargetManager : Component
{
    public static TargetManager? Instance;

    /// <summary>Developer setting: when set, every stage uses a copy of this target.</summary>
    public TargetController? testTarget;

    public TargetController? pickedTarget;
    public List<TargetController> targetList = new();
    public int currentStage;
    public int stagesToBossFightCounter;
    public int stagesToBossFight;

    /// <summary>The template of the current stage; none past the last stage.</summary>
    public TargetController? currentTarget => currentStage >= 0 && currentStage < targetList.Count ? targetList[currentStage] : null;

    /// <summary>True once the stage after the last one was asked for.</summary>
    public bool IsPastLastStage => testTarget is null && currentTarget is null;

    protected override void Awake()
    {
        Instance = this;
        targetList = GetComponentsInChildren<TargetController>(includeInactive: true).ToList();
        for (var i = 0; i < targetList.Count; i++)
        {
            var t = targetList[i];
            t.GameObject.Name = "TargetController " + (i + 1) + (t.stageType == STAGE_TYPE.BossFight ? ": BOSS FIGHT" : "");
            t.GameObject.SetActive(false);
            if (t.targetBehaviorID is null) Log.Error("ERROR! MISSING TARGET BEHAVIOR ID IN: " + t.GameObject.Name);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Setup()
    {
        TargetController template;
        if (testTarget is not null)
        {
            template = testTarget;
            Log.Error("TEST TARGET");
        }
        else
        {
            template = currentTarget!;
        }
        pickedTarget = Instantiate(template, Transform.Position, Quaternion.Identity);
        pickedTarget.GameObject.SetActive(true);

        if (currentStage == 0)
        {
            stagesToBossFightCounter = 1;
            stagesToBossFight = CountUntilBoss(0);
        }
        else if (pickedTarget.stageType == STAGE_TYPE.BossFight)
        {
            stagesToBossFightCounter = 0;
            stagesToBossFight = CountUntilBoss(currentStage + 1);
        }
        else
        {
            stagesToBossFightCounter++;
        }

        WeaponManager.Instance!.Setup();
    }

    /// <summary>Stages from <paramref name="from"/> up to the next boss stage (not counted) or the end of the list.</summary>
    private int CountUntilBoss(int from)
    {
        var n = 0;
        for (var i = from; i < targetList.Count && targetList[i].stageType != STAGE_TYPE.BossFight; i++) n++;
        return n;
    }

    /// <summary>
    /// Removes the old target with everything stuck in it and puts up the next stage. Past the last stage the run is
    /// won: <see cref="GameManager2.Victory"/>.
    /// </summary>
    public void NextStage()
    {
        if (pickedTarget is not null) Destroy(pickedTarget.GameObject);
        currentStage++;
        if (IsPastLastStage)
        {
            pickedTarget = null;
            GameManager2.Instance!.Victory();
            return;
        }
        Setup();
    }

    public void HitTarget(GameObject weapon) => pickedTarget!.Hit(weapon);
}
