/*
 * Lays out the knife shop as a grid with one cell per catalogue knife. ShopScreen places the cells
 * and pairs each catalogue entry with the weapon at the same index, and ShopEntry builds the cell
 * and hands its parts to a WeaponShopItem, which receives the clicks on the cell's buttons.
 */
using System.Numerics;
using Fennoway.Engine;
using Fennoway.Engine.UI;
using Fennoway.Game.Knife;

namespace Fennoway.Game.Content.Knife;

public sealed partial class KnifeThrowScene
{
    private static GameObject ShopScreen(GameObject canvas, MenuManager menu, WeaponManager weapons)
    {
        var screen = Screen(canvas, "ShopUI", Navy.WithAlpha(0.98f));
        Label(screen, "title", "KNIVES", TopCenter, new Vector2(0, -26), new Vector2(600, 90), 76, Color.White, outline: true);
        CoinCounter(screen, "coins", TopLeft, new Vector2(30, -30));
        CoinVideoButton(screen, TopRight, new Vector2(-122, -10), compact: true);
        var close = Press(screen, "btnClose", "X", TopRight, new Vector2(-30, -30), new Vector2(72, 72), Danger, menu, nameof(MenuManager.OpenShop), false, font: 40);
        screen.AddComponent<FocusScope>().BackButtons = new[] { close };

        var entries = KnifeCatalog.Knives;
        for (var i = 0; i < entries.Length; i++)
        {
            // Four cells to a row, 270 apart, so cells 250 wide leave gaps of 20. Index 5 gives
            // column 1, row 1 and lands at (-135, -165). A third row would be centred at -435,
            // below the bottom edge at -360, so the grid holds eight knives.
            var column = i % 4;
            var row = i / 4;
            var at = new Vector2(-405 + column * 270, 105 - row * 270);
            // WeaponList must follow the catalogue's order and be at least as long, or a cell
            // would sell the wrong knife or the index would throw.
            ShopEntry(screen, i + 1, entries[i], weapons.WeaponList[i], at);
            // Keys and the pad start on the first knife's button (whichever of buy, watch or use it shows).
            if (i == 0)
                foreach (var b in screen.FindChild("ShopItem1")!.GetComponentsInChildren<Button>(includeInactive: true))
                    b.GameObject.AddComponent<Focusable>().Priority = 1;
        }
        return screen;
    }

    private static void ShopEntry(GameObject screen, int number, KnifeEntry entry, WeaponController knife, Vector2 at)
    {
        // ShopScreen looks the first cell up by this name, so the prefix and the numbering from 1
        // must match there.
        var cell = UiFactory.Image(screen, "ShopItem" + number, PanelBlue, Middle, at, new Vector2(250, 250), cornerRadius: 26f).GameObject;
        cell.Layer = 5;
        var item = cell.AddComponent<WeaponShopItem>();
        item.weapon = knife;
        item.buyType = entry.Buy;

        // The frame is 12 larger than the cell, so 6 pixels of it show on each side.
        var frame = Picture(cell, "pickedIcon", KnifeArt.Frame, Middle, Vector2.Zero, new Vector2(262, 262));
        item.pickedIcon = frame;
        Label(cell, "name", entry.Title.ToUpperInvariant(), TopCenter, new Vector2(0, -8), new Vector2(240, 34), 26, Color.White);
        var icon = Picture(cell, "itemIcon", KnifeArt.Knife(entry.Look), Middle, new Vector2(0, 10), new Vector2(27, 134));
        icon.RectTransform.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.35f);
        item.itemIcon = icon;

        // The coin, video and owned holders share this place and size, so the cell keeps its
        // layout whichever one is showing.
        var bottom = new Vector2(0, 14);
        var size = new Vector2(206, 52);
        var coin = UiFactory.Element(cell, "coinHolder", BottomCenter, bottom, size).GameObject;
        var buy = Press(coin, "btnBuyCoin", "", Middle, Vector2.Zero, size, Go, item, nameof(WeaponShopItem.BuyWithCoin));
        Picture(buy.GameObject, "coin", KnifeArt.Coin, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(38, 38));
        item.price = Label(buy.GameObject, "price", entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(1, 0.5f),
            new Vector2(-18, 0), new Vector2(140, 46), 32, Color.White, TextAnchor.MiddleRight);

        var video = UiFactory.Element(cell, "videoHolder", BottomCenter, bottom, size).GameObject;
        var watch = Press(video, "btnBuyVideo", "FREE", Middle, Vector2.Zero, size, Warm, item, nameof(WeaponShopItem.BuyWithVideoAd), font: 30);
        Picture(watch.GameObject, "video", KnifeArt.VideoIcon, new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(38, 38));

        var owned = UiFactory.Element(cell, "unlockedHolder", BottomCenter, bottom, size).GameObject;
        Press(owned, "btnPick", "USE", Middle, Vector2.Zero, size, Calm, item, nameof(WeaponShopItem.Pick), font: 30);

        item.coinHolder = coin;
        item.videoHolder = video;
        item.unlockedHolder = owned;
    }
}
