/*
 * Builds the unlock screen switched off and hands its pieces to CarUnlockProgress, which runs it.
 * The component is created first because both button handlers call it, and its fields are filled
 * at the end, once the pieces exist. The picture shows the preview's texture and reports to its
 * camera gate, as the garage's picture does.
 */
using System.Numerics;
using Corvel.Activatable;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Garage;

/// <summary>
/// The unlock screen between a level's end and its finish screen: the bar towards the next car,
/// then the car itself on the preview stand with a take-it and a decline button.
/// </summary>
public static class UnlockScreen
{
    public const string Name = "Unlock Screen";
    public const string TakeButtonName = "Take Button";
    public const string DeclineButtonName = "Decline Button";

    /// <summary>
    /// The preview should already have its camera, from which the picture takes its texture and
    /// gate. The next argument becomes the unlock component's finish screen, and notice is used by
    /// the take button alone.
    /// </summary>
    internal static CarUnlockProgress Build(SceneObject canvas, CarsUnlockOrder order, CarUIRenderer preview, Activatable next, Notice notice)
    {
        var screen = UiKit.Panel(Name, canvas);
        var unlock = screen.AddComponent<CarUnlockProgress>();
        // Opaque: the results card stands ready behind it.
        screen.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f, 1f);

        var card = UiKit.Node("Card", screen, new Vector2(0f, 120f), new Vector2(980f, 1000f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        cardImage.Color = new Color(0.12f, 0.15f, 0.21f, 0.95f);
        UiKit.Text("Title", card, "NEW CAR", 96f, new Vector2(0f, 410f));

        var frame = UiKit.Node("Bar Frame", card, new Vector2(0f, 0f), new Vector2(820f, 110f));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = new Color(0.06f, 0.07f, 0.1f, 0.9f);
        frameImage.CornerRadius = 30f;
        // Starts empty: FillAmount is the share of the bar that is drawn. The fill leaves a margin
        // of 15 units inside its frame.
        var fill = UiKit.Node("Fill", frame, Vector2.Zero, new Vector2(790f, 80f)).AddComponent<Image>();
        fill.Color = UiKit.Gold;
        fill.Filled = true;
        fill.FillAmount = 0f;
        UiKit.Picture("Lock", frame, GameSprites.Lock, new Vector2(0f, 150f), new Vector2(150f, 150f));

        // 896 x 560 keeps the 1.6 shape of the preview texture, so the car is not distorted.
        var picture = UiKit.Node("Preview", card, new Vector2(0f, -80f), new Vector2(896f, 560f)).AddComponent<RawImage>();
        picture.RenderTexture = preview.Camera?.TargetTexture;
        picture.RaycastTarget = false;
        picture.SceneObject.AddComponent<PreviewWhileShown>().gate = preview.Camera?.GetComponent<PreviewCameraGate>();
        UiKit.PopIn(picture.SceneObject, 0.35f);
        // The picture, the car's name and both buttons start hidden, which leaves the bar as the
        // first thing seen.
        picture.SceneObject.SetActive(false);

        var name = UiKit.Text("Car Name", card, "", 64f, new Vector2(0f, 270f), 900f);
        name.Color = UiKit.Gold;
        name.SceneObject.SetActive(false);

        var (take, _) = UiKit.Button(TakeButtonName, screen, GameSprites.ButtonGreen, "GET IT", new Vector2(0f, -560f), new Vector2(620f, 180f), () =>
        {
            // Must come before the check below: WatchingAd tells whether this very request started
            // an advertisement.
            unlock.CloseScreenClicked(true);
            if (!unlock.WatchingAd)
            {
                // Without an advertisement the screen closes empty-handed; say so, so it does not look paid.
                notice.Show("NO ADVERTISEMENT RIGHT NOW: THE CAR COMES BACK LATER");
            }
        }, 72f);
        UiKit.Text("Ad Note", take, "WATCH AN AD", 34f, new Vector2(0f, -62f), 400f).Color = new Color(1f, 1f, 1f, 0.85f);
        UiKit.PopIn(take, 0.35f);
        take.SetActive(false);
        // Passes false to decline the car, and needs no notice because no advertisement was asked
        // for.
        var (decline, _) = UiKit.Button(DeclineButtonName, screen, GameSprites.ButtonGray, "NO, THANKS", new Vector2(0f, -780f), new Vector2(460f, 130f), () => unlock.CloseScreenClicked(false), 52f);
        UiKit.PopIn(decline, 0.3f);
        decline.SetActive(false);

        unlock.unlockOrderConfig = order;
        unlock.carUIRenderer = preview;
        unlock.filledImage = fill;
        unlock.finishScreen = next;
        unlock.carRenderImage = picture;
        unlock.rewardedButton = take;
        unlock.loseButton = decline;
        unlock.carNameText = name;
        // Comes after the wiring, so the component has its references before anything can switch
        // the screen on.
        screen.SetActive(false);
        return unlock;
    }
}
