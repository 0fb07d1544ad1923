using Fennoway.Engine;
using Fennoway.Engine.UI;

namespace Fennoway.Game.Knife;

/// <summary>The row of knife icons of the in-game screen: one per knife of the stage, full or spent.</summary>
public sealed class UI_KnifeManager : Component
{
    /// <summary>Icons made, so a stage can give at most this many knives.</summary>
    public const int IconCount = 20;

    public static UI_KnifeManager? Instance;

    public Image knifeItemUI = null!;
    public Sprite? imageRemain;
    public Sprite? imageEmpty;
    public Transform knifeContainer = null!;

    /// <summary>The icons, the one created last at index 0.</summary>
    public List<Image> knifeList = new();

    protected override void Awake()
    {
        Instance = this;
        knifeList = new List<Image>();
        for (var i = 0; i < IconCount; i++)
        {
            var icon = Instantiate(knifeItemUI, knifeContainer.Position, knifeContainer.Rotation, knifeContainer);
            icon.GameObject.Name = knifeItemUI.GameObject.Name;
            icon.GameObject.SetActive(false);
            knifeList.Insert(0, icon);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Shows as many icons as the stage gives knives.</summary>
    public void Setup()
    {
        foreach (var icon in knifeList) icon.GameObject.SetActive(false);
        var max = WeaponManager.Instance!.numberOfKnifeMax;
        for (var i = 0; i < max && i < knifeList.Count; i++) knifeList[i].GameObject.SetActive(true);
    }

    public void UpdateKnifeUI()
    {
        var left = WeaponManager.Instance!.numberOfKnife;
        for (var i = 0; i < knifeList.Count; i++) knifeList[i].Sprite = i < left ? imageRemain : imageEmpty;
    }
}
