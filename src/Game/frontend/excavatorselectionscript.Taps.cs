using Fennoway.Engine;
using Fennoway.Game.Ads;

namespace Fennoway.Game.Frontend;

public sealed partial class excavatorselectionscript
{
    /// <summary>One tap through the main camera, checked in a fixed order; one ray hits one object, so one check applies.</summary>
    private void HandleTap()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out hit) || !Input.GetMouseButtonDown(0)) return;

        var target = hit.Collider.GameObject;
        if (target == left && exnumber < 4) exnumber++;
        if (target == right && exnumber > 1) exnumber--;
        if (target.Name == "select" && sel) Scenes.Load(Scenes.ActiveIndex + 1);

        switch (target.Name)
        {
            case "brown": PickColour(texturebrown, 4); break;
            case "black": PickColour(textureblack, 2); break;
            case "white": PickColour(texturewhite, 3); break;
            case "grey": PickColour(texturegrey, 1); break;
        }

        switch (target.Name)
        {
            case "blackvideo": AskForVideo(target, 1); break;
            case "whitevideo": AskForVideo(target, 2); break;
            case "brownvideo": AskForVideo(target, 3); break;
        }
    }

    private void PickColour(CoatTexture? texture, int colour)
    {
        var skin = player1material.GetComponent<HorseSkin>();
        if (skin is not null) skin.MainTexture = texture;
        choosecolor = colour;
    }

    /// <summary>
    /// Hides the tapped video button and asks for a video. With none loaded nothing shows; the registration stays and
    /// the next completed video removes the cover <see cref="adscounter"/> names then.
    /// </summary>
    private void AskForVideo(GameObject videoButton, int cover)
    {
        videoButton.SetActive(false);
        AdmobController.AdResult += AdmobController_AdResult;
        AdmobController.Instance?.WatchRewardedVideoAd();
        adscounter = cover;
    }

    public void AdmobController_AdResult(bool isWatched)
    {
        AdmobController.AdResult -= AdmobController_AdResult;
        if (isWatched) Continue();
    }

    /// <summary>Removes the cover the last video request was for.</summary>
    public void Continue()
    {
        if (adscounter == 1) blackv.SetActive(false);
        if (adscounter == 2) whitev.SetActive(false);
        if (adscounter == 3) brownv.SetActive(false);
    }
}
