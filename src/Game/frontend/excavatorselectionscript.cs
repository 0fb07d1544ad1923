using Fennoway.Engine;
using Fennoway.Game.Ads;
using Fennoway.Game.Data;

namespace Fennoway.Game.Frontend;

/// <summary>
/// The rider selection screen: four riders on a turning display, leafed through with <see cref="left"/> (next) and
/// <see cref="right"/> (previous); riders 2 to 4 open once the riding cash reaches their price. With rider 1 the
/// player also picks a horse colour; black, white and brown may lie under video covers that a watched video removes.
/// The choices go to the riding levels in <see cref="bus"/> and <see cref="choosecolor"/>, which are not stored and
/// start at 1 with every run of the program. Select goes on to the level selection. Taps are in the .Taps file.
/// </summary>
public sealed partial class excavatorselectionscript : Component
{
    /// <summary>Chosen rider, 1 to 4.</summary>
    public static int bus = 1;

    /// <summary>Chosen horse colour: 1 grey, 2 black, 3 white, 4 brown.</summary>
    public static int choosecolor = 1;

    /// <summary>Whether the rider on display is available (free, or the cash reaches its price).</summary>
    public static bool sel;

    /// <summary>The cover the last video request was for: 1 black, 2 white, 3 brown; 0 none.</summary>
    public static int adscounter;

    /// <summary>Cash each rider needs (rider 1 is free).</summary>
    public const int Rider2Price = 2500, Rider3Price = 5000, Rider4Price = 8000;

    public GameObject player1 = null!, player2 = null!, three = null!, four = null!;

    /// <summary>The colour buttons; shown only with rider 1.</summary>
    public GameObject colormenu = null!;

    /// <summary>Rider 1's horse, which wears the chosen colour.</summary>
    public GameObject player1material = null!;

    public CoatTexture? texturegrey, textureblack, texturewhite, texturebrown;

    /// <summary>Next rider.</summary>
    public GameObject left = null!;

    /// <summary>Previous rider.</summary>
    public GameObject right = null!;

    /// <summary>The notice that the rider on display is locked.</summary>
    public GameObject textLocked = null!;

    /// <summary>The price panel, with <see cref="prices"/> inside.</summary>
    public GameObject prizeObj = null!;

    public TextMesh prices = null!;

    /// <summary>The cash balance.</summary>
    public TextMesh totalSCore = null!;

    /// <summary>The video covers over the black, white and brown colour buttons.</summary>
    public GameObject blackv = null!, whitev = null!, brownv = null!;

    /// <summary>The watch-a-video signs.</summary>
    public GameObject btnwatch1 = null!, btnwatch2 = null!, btnwatch3 = null!;

    /// <summary>Kept for the scene's set-up; unused.</summary>
    public bool isChanged;

    /// <summary>The rider on display, 1 to 4.</summary>
    private int exnumber;

    private Ray ray;
    private RaycastHit hit;

    /// <summary>The rider on display (tests and the dump read it).</summary>
    public int RiderOnDisplay => exnumber;

    protected override void OnEnable()
    {
        if (AdmobController.Instance != null && AdmobController.Instance.isRewardedVideoAdReady())
        {
            btnwatch1.SetActive(true);
            btnwatch2.SetActive(true);
            btnwatch3.SetActive(true);
        }
    }

    protected override void Start()
    {
        bus = 1;
        adscounter = 0;
        choosecolor = 1;
        sel = false;
        exnumber = 1;

        totalSCore.Text = Prefs.GetInt(PrefKeys.MyCash, 0).ToString(System.Globalization.CultureInfo.InvariantCulture) + " $";

        // Decided once per visit: with a video to offer, the three colours must be earned; without one they are free.
        var covered = AdsManager.Instance != null && AdsManager.Instance.isRewardedAdReady();
        blackv.SetActive(covered);
        whitev.SetActive(covered);
        brownv.SetActive(covered);
    }

    protected override void Update()
    {
        if (Input.GetKeyUp(Key.Escape) && App.HasBackKey) Scenes.Load(Scenes.ActiveIndex - 1);

        UpdateLock();
        Prefs.SetInt(PrefKeys.Choice, 1);
        ShowRiderOnDisplay();
        HandleTap();
    }

    private void UpdateLock()
    {
        var price = exnumber switch { 2 => Rider2Price, 3 => Rider3Price, 4 => Rider4Price, _ => 0 };
        if (exnumber == 1)
        {
            Unlocked();
        }
        else if (price > 0)
        {
            if (Prefs.GetInt(PrefKeys.MyCash, 0) >= price) Unlocked();
            else Locked(price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $");
        }
    }

    private void Unlocked()
    {
        textLocked.SetActive(false);
        sel = true;
        prizeObj.SetActive(false);
    }

    private void Locked(string priceText)
    {
        textLocked.SetActive(true);
        prices.Text = priceText;
        prizeObj.SetActive(true);
        sel = false;
    }

    private void ShowRiderOnDisplay()
    {
        switch (exnumber)
        {
            case 1:
                player1.SetActive(true);
                colormenu.SetActive(true);
                three.SetActive(false);
                four.SetActive(false);
                player2.SetActive(false);
                bus = 1;
                prices.Text = " ";
                break;
            case 2:
                player2.SetActive(true);
                colormenu.SetActive(false);
                player1.SetActive(false);
                three.SetActive(false);
                four.SetActive(false);
                bus = 2;
                break;
            case 3:
                three.SetActive(true);
                colormenu.SetActive(false);
                player1.SetActive(false);
                player2.SetActive(false);
                four.SetActive(false);
                bus = 3;
                break;
            case 4:
                four.SetActive(true);
                colormenu.SetActive(false);
                player1.SetActive(false);
                three.SetActive(false);
                player2.SetActive(false);
                bus = 4;
                break;
        }
    }
}
