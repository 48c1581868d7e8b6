using System.Globalization;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;
using Quarrik.Services.Ads;

namespace Quarrik.Services.Overlays;

public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
}

/// <summary>
/// A full-screen house advertisement over the game: a model turning in a picture, a title, a
/// countdown, and a close button once the countdown allows. A rewarded card grants its reward when
/// watched to the end; closing it earlier gives the reward up.
/// </summary>
/// <remarks>The countdown runs in unscaled time, since the game is held while the card is up.</remarks>
public sealed class FullScreenAdCard : Component, IUpdate
{
    public const int SortOrder = 1000;
    public const string CloseButtonName = "Close Button";

    /// <summary>The card's size in canvas units: nine tenths of the reference portrait screen, the largest it gets there.</summary>
    static readonly Vector2 CardSize = new(972f, 1728f);

    // Where the picture lies on the card, as shares of its width and height.
    static readonly Vector2 PictureMin = new(0.1f, 0.38f);
    static readonly Vector2 PictureMax = new(0.9f, 0.79f);

    FullScreenAdKind kind;
    float length;
    float closableAfter;
    Action? onReward;
    Action? onClick;
    Action? onClose;
    SceneObject? stage;
    RectTransform? panel;
    Label? countdown;
    Label? status;
    Image? progress;
    SceneObject? closeButton;
    bool closed;

    public FullScreenAdKind Kind => kind;

    /// <summary>Unscaled seconds the card has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>A rewarded card has granted its reward.</summary>
    public bool Rewarded { get; private set; }

    public bool CanClose => !closed && Elapsed >= closableAfter;

    /// <summary>The button a player presses to close the card; shown once <see cref="CanClose"/>.</summary>
    public SceneObject CloseButton => closeButton!;

    internal static FullScreenAdCard Open(FullScreenAdKind kind, LocalAdNetworkSettings settings, HouseAdArt? art, Action? onReward, Action? onClick, Action onClose)
    {
        var canvas = OverlayKit.Canvas(kind == FullScreenAdKind.Rewarded ? "Rewarded Ad" : "Interstitial Ad", SortOrder);
        var card = canvas.SceneObject.AddComponent<FullScreenAdCard>();
        card.kind = kind;
        card.length = kind == FullScreenAdKind.Rewarded ? settings.RewardedSeconds : settings.InterstitialSeconds;
        card.closableAfter = kind == FullScreenAdKind.Rewarded ? MathF.Min(settings.RewardedSkipAfter, card.length) : card.length;
        card.onReward = onReward;
        card.onClick = onClick;
        card.onClose = onClose;
        card.Build(canvas.SceneObject, art);
        return card;
    }

    /// <summary>What the close button does: closes the card once it may be closed.</summary>
    public void Close()
    {
        if (!CanClose)
        {
            return;
        }

        closed = true;
        SceneObject.Destroy(stage);
        SceneObject.Destroy(SceneObject);
        onClose?.Invoke();
    }

    public void OnUpdate()
    {
        if (closed)
        {
            return;
        }

        Elapsed += Time.UnscaledDeltaTime;
        if (kind == FullScreenAdKind.Rewarded && !Rewarded && Elapsed >= length)
        {
            Rewarded = true;
            onReward?.Invoke();
        }

        Refresh();
    }

    void Build(SceneObject root, HouseAdArt? art)
    {
        OverlayKit.Fill(OverlayKit.Region("Backdrop", root, Vector2.Zero, Vector2.One), new Color(0.01f, 0.02f, 0.04f, 0.94f));
        var panel = OverlayKit.Node("Card", root, OverlayKit.Centre, Vector2.Zero, CardSize);
        OverlayKit.Fill(panel, OverlayKit.Card, 48f);
        this.panel = panel.GetComponent<RectTransform>();

        var badge = OverlayKit.Node("Ad Badge", panel, new Vector2(0f, 1f), new Vector2(90f, -70f), new Vector2(120f, 70f));
        OverlayKit.Fill(badge, OverlayKit.Gold, 16f);
        OverlayKit.Text(OverlayKit.Region("Caption", badge, Vector2.Zero, Vector2.One), "AD", 44f, OverlayKit.Ink);

        countdown = OverlayKit.Text(OverlayKit.Node("Countdown", panel, new Vector2(1f, 1f), new Vector2(-90f, -80f), new Vector2(130f, 130f)), "", 64f, OverlayKit.Gold);
        var (close, _) = OverlayKit.Button(CloseButtonName, panel, new Vector2(1f, 1f), new Vector2(-90f, -80f), new Vector2(120f, 120f), new Color(0.85f, 0.87f, 0.9f), "X", 64f, Close);
        close.SceneObject.GetComponentInChildren<Label>()!.Color = OverlayKit.Ink;
        closeButton = close.SceneObject;

        var title = art?.Title ?? "QUARRIK CRASH";
        var tagline = art?.Tagline ?? "New cars and upgrades in the garage.";
        OverlayKit.Text(OverlayKit.Region("Title", panel, new Vector2(0.08f, 0.8f), new Vector2(0.92f, 0.9f)), title, 96f, OverlayKit.Gold);
        var picture = OverlayKit.Region("Picture", panel, PictureMin, PictureMax);
        if (art is not null)
        {
            var size = (PictureMax - PictureMin) * CardSize;
            stage = HouseAdStage.Build(art, OverlayKit.Card, size.X / size.Y, out var texture);
            var raw = picture.AddComponent<RawImage>();
            raw.RenderTexture = texture;
            raw.RaycastTarget = false;
        }
        else
        {
            // No model to show: the headline fills the picture instead.
            OverlayKit.Fill(picture, new Color(0.18f, 0.25f, 0.36f), 40f);
            OverlayKit.Text(OverlayKit.Region("Headline", picture, new Vector2(0.08f, 0.1f), new Vector2(0.92f, 0.9f)), "WRECK IT.\nBANK IT.\nBUY A BIGGER ONE.", 104f, Color.White);
        }

        OverlayKit.Text(OverlayKit.Region("Tagline", panel, new Vector2(0.08f, 0.29f), new Vector2(0.92f, 0.37f)), tagline, 56f);
        var (cta, _) = OverlayKit.Button("Call To Action", panel, new Vector2(0.5f, 0.215f), Vector2.Zero, new Vector2(560f, 150f), OverlayKit.Green, "PLAY NOW", 64f, Clicked);
        _ = cta;

        if (kind == FullScreenAdKind.Rewarded)
        {
            var track = OverlayKit.Region("Watch Bar", panel, new Vector2(0.1f, 0.065f), new Vector2(0.9f, 0.09f));
            OverlayKit.Fill(track, new Color(0.05f, 0.07f, 0.1f), 20f);
            progress = OverlayKit.Fill(OverlayKit.Region("Fill", track, Vector2.Zero, Vector2.One), OverlayKit.Gold, 20f);
            progress.Filled = true;
            progress.FillAmount = 0f;
        }

        status = OverlayKit.Text(OverlayKit.Region("Status", panel, new Vector2(0.05f, 0.105f), new Vector2(0.95f, 0.14f)), "", 44f);
        Refresh();
    }

    void Clicked()
    {
        onClick?.Invoke();
        if (status.IsAlive() && kind == FullScreenAdKind.Interstitial)
        {
            status.Text = "THANKS FOR PLAYING!";
        }
    }

    // The card keeps its upright shape in any window: laid out at one size, scaled to fit nine tenths of the screen.
    void FitPanel()
    {
        var screen = UiLayout.LocalRect(SceneObject);
        if (!panel.IsAlive() || screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }

        var scale = MathF.Min(0.9f * screen.Width / CardSize.X, 0.9f * screen.Height / CardSize.Y);
        var wanted = new Vector3(scale, scale, 1f);
        if (panel.Transform.LocalScale != wanted)
        {
            panel.Transform.LocalScale = wanted;
        }
    }

    void Refresh()
    {
        FitPanel();
        var left = MathF.Max(0f, (kind == FullScreenAdKind.Rewarded ? length : closableAfter) - Elapsed);
        var seconds = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        if (closeButton.IsAlive() && closeButton.ActiveSelf != CanClose)
        {
            closeButton.SetActive(CanClose);
        }

        if (countdown.IsAlive())
        {
            countdown.Text = CanClose ? "" : seconds;
        }

        if (progress.IsAlive())
        {
            progress.FillAmount = length <= 0f ? 1f : MathF.Min(1f, Elapsed / length);
        }

        if (status.IsAlive() && kind == FullScreenAdKind.Rewarded)
        {
            status.Text = Rewarded ? "REWARD EARNED! CLOSE TO COLLECT" : $"REWARD IN {seconds} S";
        }
    }
}
