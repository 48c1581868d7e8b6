/*
 * Builds the garage's interface in code and works out where its preview and tile icons fall on a
 * window of a given size. Build makes the shop component first, so that button handlers can point
 * at it, then the panel and its contents, and near the end hands those objects to the shop's
 * fields. The tiles come from templates that the shop receives, and TileGrid places the grid's
 * children. The two screen-rectangle methods repeat the layout from shared constants instead of
 * asking the built objects. OpenOnStart must be set before Build, which uses it up.
 */
using System.Numerics;
using Corvel.Store;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Garage;

/// <summary>What the garage's builder hands back to the scene.</summary>
internal sealed record GarageParts(CarShop Shop, SceneObject Panel, SceneObject OpenButton, SceneObject CloseButton, CurrencyUpdater Balance, UpgradeButton[] Upgrades);

/// <summary>
/// The garage on the start screen: a button opens a full-screen panel with the preview on its
/// stand, the buy buttons, the current car's two upgrade tracks and the grid of car tiles.
/// </summary>
public static class GarageScreen
{
    /// <summary>
    /// These strings become the names of scene objects in Build, so a lookup by name should go
    /// through the constants.
    /// </summary>
    public const string OpenButtonName = "Garage Button";
    public const string PanelName = "Garage Panel";
    public const string CloseButtonName = "Back Button";
    public const string CurrencyBuyName = "Currency Buy";
    public const string AdsBuyName = "Ads Buy";
    public const string HintName = "Buy Hint";
    public const string TilesName = "Tiles";
    public const string EngineName = "Engine Upgrade";
    public const string BodyName = "Body Upgrade";
    public const string ShopName = "Shop";

    // Layout in canvas units from the top middle of the shop, which has the 1080 x 1920 reference's shape.
    const float GridTop = -1288f;
    /// <summary>
    /// This and the next two are centre lines, while GridTop is a top edge. The rows are packed
    /// tightly: the preview frame ends at -872, the buy buttons span -875 to -1015, the hint ends
    /// at -1080, the upgrade tracks span -1080 to -1280 and the grid starts at -1288. Moving or
    /// growing one row means moving its neighbours.
    /// </summary>
    const float PreviewTop = -585f;
    const float BuyTop = -945f;
    const float UpgradesTop = -1180f;
    /// <summary>
    /// Shared by the live grid and IconScreenRect, so both split a tile number into row and column
    /// alike.
    /// </summary>
    const int Columns = 4;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Reference = new(1080f, 1920f);
    static readonly Vector2 BuySize = new(560f, 140f);
    static readonly Vector2 TileSize = new(236f, 140f);
    static readonly Vector2 TileSpacing = new(14f, 12f);
    /// <summary>
    /// Lifts the icon above the tile's centre to leave room for the price, which is centred 50
    /// units below it.
    /// </summary>
    static readonly Vector2 IconOffset = new(0f, 14f);
    static readonly Vector2 IconSize = new(192f, 120f);
    /// <summary>
    /// Has the preview texture's 1.6 shape (880 / 550 = 720 / 450), so the car is not stretched.
    /// Change it together with the texture size in PreviewStage.
    /// </summary>
    static readonly Vector2 PreviewSize = new(880f, 550f);
    static readonly Color PanelColor = new(0.09f, 0.11f, 0.16f, 1f);

    public const string Name = "Garage";

    /// <summary>
    /// Registers a callback that puts OpenOnStart back to false. A static constructor runs at the
    /// first use of a static member, so setting OpenOnStart is enough to register it; reading one
    /// of the constants is not.
    /// </summary>
    static GarageScreen() => AppStatics.Register("GarageScreen.OpenOnStart", static () => OpenOnStart = false);

    /// <summary>The garage is open when the game scene first shows (<c>--open-garage</c>); off after that load.</summary>
    public static bool OpenOnStart { get; set; }

    /// <summary>
    /// Expects a finished preview: its camera supplies both the texture and the gate. Without a
    /// camera the picture gets neither, and its show and hide calls do nothing.
    /// </summary>
    internal static GarageParts Build(SceneObject canvas, SceneObject startScreen, CarShopConfig config, CarShopCosts costs, int tiles, CarSpawnPoint spawnPoint, CarUIRenderer preview)
    {
        var garage = UiKit.Panel(Name, canvas);
        // The shop sits on the garage root and not on the panel, so closing the panel does not
        // switch off the shop's own object. It is created this early because the buy buttons below
        // take its methods as handlers.
        var shop = garage.AddComponent<CarShop>();

        var panel = UiKit.Panel(PanelName, garage);
        panel.AddComponent<Image>().Color = PanelColor;
        var balance = Balance(panel);
        // The shop itself keeps the reference's shape and stays in the middle of any window; the back
        // button and the balance go to the panel's corners, as on the other screens.
        var shopArea = UiKit.Node(ShopName, panel, Vector2.Zero, Reference);
        UiKit.Text("Title", shopArea, "GARAGE", 80f, new Vector2(0f, -230f), 600f, Top);

        // The 24 extra units leave a 12-unit gold border around the picture on each side.
        var frame = UiKit.Node("Preview Frame", shopArea, new Vector2(0f, PreviewTop), PreviewSize + new Vector2(24f, 24f), Top);
        var frameImage = frame.AddComponent<Image>();
        frameImage.Color = new Color(0.95f, 0.78f, 0.25f);
        frameImage.CornerRadius = 26f;
        var picture = UiKit.Node("Preview", frame, Vector2.Zero, PreviewSize).AddComponent<RawImage>();
        picture.RenderTexture = preview.Camera?.TargetTexture;
        picture.RaycastTarget = false;
        // Adds one viewer to the gate when the picture is shown and takes one away when it is
        // hidden. The preview camera draws while that count is above zero, so a picture without
        // this component could show a stale texture.
        picture.SceneObject.AddComponent<PreviewWhileShown>().gate = preview.Camera?.GetComponent<PreviewCameraGate>();
        // Has the picture's size and place and is added after it, to cover it. Its colour equals
        // the preview camera's clear colour, so the background looks the same whichever of the two
        // is up.
        var placeholder = UiKit.Node("Placeholder", frame, Vector2.Zero, PreviewSize).AddComponent<Image>();
        placeholder.Color = new Color(0.16f, 0.19f, 0.26f);
        UiKit.Picture("Lock", placeholder.SceneObject, GameSprites.Lock, new Vector2(0f, 60f), new Vector2(180f, 180f));
        UiKit.Text("Caption", placeholder.SceneObject, "MORE CARS SOON", 60f, new Vector2(0f, -120f), 800f);
        placeholder.SceneObject.SetActive(false);

        // The zero position is temporary: Anchor ties the button to the top middle of the shop on
        // the next line.
        var (currencyBuy, _) = UiKit.Button(CurrencyBuyName, shopArea, GameSprites.ButtonGreen, "", Vector2.Zero, BuySize, shop.CurrencyBuyClicked);
        Anchor(currencyBuy, new Vector2(0f, BuyTop));
        UiKit.Text("Caption", currencyBuy, "BUY", 64f, new Vector2(-150f, 0f), 220f);
        UiKit.Text("Price", currencyBuy, "", 60f, new Vector2(90f, 0f), 320f);
        currencyBuy.SetActive(false);

        // Takes the same spot as the currency button, so the two must not be on together. Both
        // start off and are handed to the shop below.
        var (adsBuy, _) = UiKit.Button(AdsBuyName, shopArea, GameSprites.ButtonOrange, "", Vector2.Zero, BuySize, shop.AdsClicked);
        Anchor(adsBuy, new Vector2(0f, BuyTop));
        UiKit.Text("Caption", adsBuy, "WATCH AD", 56f, new Vector2(-100f, 0f), 320f);
        UiKit.Text("Price", adsBuy, "", 60f, new Vector2(160f, 0f), 200f);
        adsBuy.SetActive(false);

        // The line comes and goes; what drives it sits on a holder that stays on.
        var hintHolder = UiKit.Node(HintName, shopArea, new Vector2(0f, -1048f), new Vector2(1000f, 64f), Top);
        var hintLabel = UiKit.Text("Text", hintHolder, "", 40f, Vector2.Zero, 1000f);
        hintLabel.Color = Color.FromHex("#FF8A65");
        UiKit.PopIn(hintLabel.SceneObject, 0.25f);
        hintLabel.SceneObject.SetActive(false);
        var hint = hintHolder.AddComponent<BuyHint>();
        hint.shop = shop;
        hint.label = hintLabel;
        hint.currencyButton = currencyBuy.GetComponent<Button>();
        // Adds the hint's handler next to the shop's, which the button was given when it was made.
        // Both buy buttons thus serve two listeners.
        currencyBuy.GetComponent<Button>()!.onClick.AddListener(hint.CurrencyClicked);
        // The lambda reads WatchingAd when the button is pressed; passing the value directly would
        // freeze what it was during the build.
        adsBuy.GetComponent<Button>()!.onClick.AddListener(() => hint.AdAsked(shop.WatchingAd));

        // The tracks are 470 units wide and centred 250 to either side of the middle, which leaves
        // 30 units between them.
        var engine = UpgradeTrack<EngineUpgradeInfoProvider>(EngineName, shopArea, "ENGINE", GameSprites.Settings, new Vector2(-250f, UpgradesTop));
        var body = UpgradeTrack<BodyUpgradeInfoProvider>(BodyName, shopArea, "BODY", GameSprites.Garage, new Vector2(250f, UpgradesTop));

        // Four rows of 140 and three gaps of 12 make 596 units, so the grid ends at -1884, just
        // inside the 1920-unit shop. With four columns that is room for 16 tiles; TileGrid does
        // not stop there, and a fifth row would run past the bottom.
        var grid = UiKit.Node(TilesName, shopArea, new Vector2(0f, GridTop), new Vector2(1000f, 4f * TileSize.Y + 3f * TileSpacing.Y), Top);
        // With the pivot on its top edge the grid hangs down from GridTop, as IconScreenRect
        // assumes. A centred pivot would put its top 298 units higher.
        grid.GetComponent<RectTransform>()!.Pivot = Top;
        var layout = grid.AddComponent<TileGrid>();
        layout.CellSize = TileSize;
        layout.Spacing = TileSpacing;
        layout.Columns = Columns;

        // Lives on the start screen and not in the panel, since it has to be reachable while the
        // panel is closed.
        var (open, _) = UiKit.Button(OpenButtonName, startScreen, GameSprites.ButtonBlue, "", Vector2.Zero, new Vector2(210f, 210f), () => panel.SetActive(true));
        // Bottom left: clear of the settings gear above and of the pull that starts at the car.
        open.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(140f, 140f), open.GetComponent<RectTransform>()!.SizeDelta);
        UiKit.Picture("Icon", open, GameSprites.Garage, new Vector2(0f, 22f), new Vector2(120f, 120f));
        UiKit.Text("Caption", open, "GARAGE", 36f, new Vector2(0f, -68f), 200f);
        var (close, _) = UiKit.Button(CloseButtonName, panel, GameSprites.ButtonGray, "BACK", Vector2.Zero, new Vector2(230f, 120f), () => panel.SetActive(false), 50f);
        Corner(close, new Vector2(150f, -90f));
        // Applies the start request once: the flag is cleared right after, so a later Build starts
        // with the panel closed unless someone sets it again.
        panel.SetActive(OpenOnStart);
        OpenOnStart = false;

        shop.carShopItemTemplate = TileTemplate(costs);
        shop.placeholderTemplate = PlaceholderTemplate();
        shop.totalCarsCount = tiles;
        shop.config = config;
        shop.costs = costs;
        // TileGrid numbers the children of this transform by their order, and that index is the
        // tile number IconScreenRect expects.
        shop.layout = grid.Transform;
        shop.carSpawnPoint = spawnPoint;
        shop.carUiRenderer = preview;
        shop.placeholderImage = placeholder;
        shop.carRenderedImage = picture;
        shop.currencyBuyButtons = currencyBuy;
        shop.adsBuyButtons = adsBuy;
        shop.selectionBorder = SelectionBorder(panel);
        shop.checkMark = CheckMark(panel);
        // Filled in here because the upgrade tracks are built after the hint.
        hint.upgrades = [engine, body];
        return new GarageParts(shop, panel, open, close, balance, [engine, body]);
    }

    /// <summary>Where the icon of tile <paramref name="tile"/> (grid order) is on a screen of this size, in pixels from the bottom left.</summary>
    public static Rect IconScreenRect(int tile, Vector2 screen)
    {
        // Follows the same arithmetic as TileGrid.Arrange, with the values Build gives the grid: 4
        // x 236 + 3 x 14 = 986. A change to the formula there has to be made here too.
        var width = Columns * TileSize.X + (Columns - 1) * TileSpacing.X;
        // The centre of the cell, measured from the shop's top middle. Tile 5 is in column 1, row
        // 1: x = -493 + 118 + 250 = -125 and y = -1288 - 70 - 152 = -1510. The icon's offset then
        // raises y to -1496.
        var cell = new Vector2(
            -width / 2f + TileSize.X / 2f + tile % Columns * (TileSize.X + TileSpacing.X),
            GridTop - TileSize.Y / 2f - tile / Columns * (TileSize.Y + TileSpacing.Y));
        return FromShopTop(cell + IconOffset, IconSize, screen);
    }

    /// <summary>Where the preview picture is on a screen of this size, in pixels from the bottom left.</summary>
    public static Rect PreviewScreenRect(Vector2 screen) => FromShopTop(new Vector2(0f, PreviewTop), PreviewSize, screen);

    /// <summary>A rectangle placed from the top middle of the shop, which sits in the middle of the screen.</summary>
    static Rect FromShopTop(Vector2 centre, Vector2 size, Vector2 screen)
    {
        // A new Canvas is used just for its scaling rule, so the result matches the screen as long
        // as the game's canvas scales with the default settings.
        var scale = new Canvas().ScaleFactor(screen);
        // Half the window plus half the scaled shop height gives the shop's top edge. For a 1080 x
        // 1920 window at scale 1 that is 1920, so the preview's centre is at y = 1920 - 585 =
        // 1335.
        var middle = new Vector2(screen.X / 2f, (screen.Y + Reference.Y * scale) / 2f) + centre * scale;
        // Goes from the centre to the lower left corner. In the same example the preview becomes x
        // 100, y 1060, 880 wide and 550 high.
        return new Rect(middle.X - size.X * scale / 2f, middle.Y - size.Y * scale / 2f, size.X * scale, size.Y * scale);
    }

    /// <summary>The balance in the panel's top right corner.</summary>
    static CurrencyUpdater Balance(SceneObject panel)
    {
        var holder = UiKit.Node("Balance", panel, new Vector2(-230f, -90f), new Vector2(400f, 110f), new Vector2(1f, 1f));
        var back = holder.AddComponent<Image>();
        back.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        back.Color = new Color(0.04f, 0.05f, 0.08f, 0.8f);
        var label = UiKit.Text("Amount", holder, "", 60f, Vector2.Zero, 380f);
        var display = label.SceneObject.AddComponent<TextCurrencyUpdater>();
        display.prefix = ScoreCounter.MoneyIcon + " ";
        // Sits on a label inside the panel, so opening the panel enables it and refreshes the
        // amount.
        label.SceneObject.AddComponent<ShowBalanceOnEnable>().display = display;
        return display;
    }

    /// <summary>
    /// The type argument picks the component that the store item gets its information from; the
    /// rest of the track is built alike for engine and body.
    /// </summary>
    static UpgradeButton UpgradeTrack<TProvider>(string name, SceneObject panel, string caption, string iconSprite, Vector2 position)
        where TProvider : UpgradeButtonInfoProvider, new()
    {
        var root = UiKit.Node(name, panel, position, new Vector2(470f, 200f), Top);
        var back = root.AddComponent<Image>();
        back.Sprite = SpriteAtlas.Default?.Get(GameSprites.ButtonBlue);
        var control = root.AddComponent<Button>();
        var item = root.AddComponent<StoreItem>();
        item.infoProvider = root.AddComponent<TProvider>();
        var button = root.AddComponent<UpgradeButton>();
        // Connects the item's updates to the button's look. The event has to exist as soon as the
        // item is added, here and in the tile template.
        item.onItemUpdated!.AddListener(button.ItemUpdated);

        var icon = UiKit.Picture("Icon", root, iconSprite, new Vector2(-170f, 30f), new Vector2(90f, 90f));
        UiKit.Text("Caption", root, caption, 46f, new Vector2(20f, 55f), 260f, alignment: TextAlignment.Left);
        var level = UiKit.Text("Level", root, "1LVL", 40f, new Vector2(170f, 55f), 120f);
        var bar = UiKit.Bar("Progress", root, new Vector2(0f, -5f), new Vector2(420f, 30f));
        // The bar only shows the level; a press on it is the button's.
        foreach (var graphic in bar.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            graphic.RaycastTarget = false;
        }

        var cost = UiKit.Text("Cost", root, "", 52f, new Vector2(0f, -60f), 420f);
        cost.Color = UiKit.Gold;
        // Shares its place with the cost, so one of the two should show at a time; this one starts
        // hidden.
        var free = UiKit.Text("Free", root, "FREE FOR AN AD", 44f, new Vector2(0f, -60f), 420f);
        free.Color = Color.FromHex("#81C784");
        UiKit.PopIn(free.SceneObject, 0.3f);
        free.SceneObject.SetActive(false);

        button.costText = cost;
        button.freeLabel = free;
        button.levelText = level;
        button.icon = icon;
        button.storeItem = item;
        button.button = control;
        button.progressSlider = bar;
        return button;
    }

    /// <summary>One car tile: the icon over its price, a lock and grey on the not-yet-available look.</summary>
    static ObjectTemplate TileTemplate(CarShopCosts costs) => new("Car Tile", () =>
    {
        var tile = new SceneObject("Car Tile");
        tile.AddComponent<RectTransform>().SizeDelta = TileSize;
        var back = tile.AddComponent<Image>();
        var button = tile.AddComponent<Button>();
        var item = tile.AddComponent<StoreItem>();
        var provider = tile.AddComponent<CarItemInfoProvider>();
        // Tiles made from this template share the one cost table captured here, not copies of it.
        provider.costs = costs;
        item.infoProvider = provider;
        var view = tile.AddComponent<CarShopItem>();
        item.onItemUpdated!.AddListener(view.ItemUpdated);
        // The view is given the button and two background sprites but not this image, so the
        // button's target is the link to the background.
        button.TargetGraphic = back;

        // Two full-size looks, each with its own icon, lie on top of each other for the view to
        // switch between. The lock belongs to the disabled one, while the price and the badge hang
        // on the tile itself and so do not depend on that switch.
        var available = UiKit.Panel("Available", tile);
        var activeIcon = Icon(available);
        var disabled = UiKit.Panel("Disabled", tile);
        var disabledIcon = Icon(disabled);
        UiKit.Picture("Lock", disabled, GameSprites.Lock, new Vector2(-88f, 45f), new Vector2(46f, 46f));
        var price = UiKit.Text("Price", tile, "", 38f, new Vector2(0f, -50f), 220f);
        var badge = UiKit.Text("Ad Badge", tile, "AD", 30f, new Vector2(90f, 48f), 60f);
        badge.Color = Color.FromHex("#FFB74D");

        view.storeItem = item;
        view.mainImageAvailable = activeIcon;
        view.mainImageDisabled = disabledIcon;
        view.availableRoot = available;
        view.disabledRoot = disabled;
        view.costTexts = [price];
        view.shopButton = button;
        view.adsBadge = badge.SceneObject;
        view.availableBack = SpriteAtlas.Default?.Get(GameSprites.ButtonBlue);
        view.disabledBack = SpriteAtlas.Default?.Get(GameSprites.ButtonGray);
        return tile;
    });

    static RawImage Icon(SceneObject parent)
    {
        var icon = UiKit.Node("Icon", parent, IconOffset, IconSize).AddComponent<RawImage>();
        // Lets a press on the icon reach the tile's button behind it.
        icon.RaycastTarget = false;
        return icon;
    }

    static ObjectTemplate PlaceholderTemplate() => new("Empty Tile", () =>
    {
        var tile = new SceneObject("Empty Tile");
        tile.AddComponent<RectTransform>().SizeDelta = TileSize;
        var back = tile.AddComponent<Image>();
        back.Sprite = SpriteAtlas.Default?.Get(GameSprites.ButtonGray);
        back.Color = new Color(1f, 1f, 1f, 0.35f);
        var button = tile.AddComponent<Button>();
        var placeholder = tile.AddComponent<CarShopPlaceholder>();
        placeholder.button = button;
        button.onClick.AddListener(placeholder.Clicked);
        UiKit.Text("Mark", tile, "?", 70f, Vector2.Zero, 100f).Color = new Color(1f, 1f, 1f, 0.4f);
        return tile;
    });

    /// <summary>The frame of the selected tile: four gold edges around a rectangle that covers the tile.</summary>
    static RectTransform SelectionBorder(SceneObject panel)
    {
        var border = UiKit.Panel("Selection Border", panel);
        var rect = border.GetComponent<RectTransform>()!;
        const float w = 8f;
        // Top, bottom, left and right in turn. The anchors stretch an edge along its side, so its
        // size is zero in that direction and w across it; the frame therefore follows whatever
        // size the border is given.
        Edge(border, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, w));
        Edge(border, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, w));
        Edge(border, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(w, 0f));
        Edge(border, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(w, 0f));
        return rect;
    }

    static void Edge(SceneObject border, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var edge = new SceneObject("Edge");
        edge.Transform.SetParent(border.Transform, false);
        edge.AddComponent<RectTransform>().Set(anchorMin, anchorMax, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var image = edge.AddComponent<Image>();
        image.Color = UiKit.Gold;
        // The frame lies over the tile and would otherwise catch presses meant for it.
        image.RaycastTarget = false;
    }

    /// <summary>The mark of the car the player drives: a check in the tile's top right corner.</summary>
    static RectTransform CheckMark(SceneObject panel)
    {
        var mark = UiKit.Panel("Check Mark", panel);
        // Centred 26 units in from the corner and 56 wide, so it sticks out of the tile by 2
        // units.
        var check = UiKit.Picture("Check", mark, GameSprites.Check, new Vector2(-26f, -26f), new Vector2(56f, 56f), anchor: new Vector2(1f, 1f));
        check.RaycastTarget = false;
        return mark.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Ties the object's centre to the parent's top middle. The current size is read before Set
    /// runs and passed back in, so only the placement changes.
    /// </summary>
    static void Anchor(SceneObject obj, Vector2 position) =>
        obj.GetComponent<RectTransform>()!.Set(Top, Top, new Vector2(0.5f, 0.5f), position, obj.GetComponent<RectTransform>()!.SizeDelta);

    /// <summary>
    /// Does the same from the parent's top left corner, so a negative y moves the object down into
    /// the screen.
    /// </summary>
    static void Corner(SceneObject obj, Vector2 position) =>
        obj.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), position, obj.GetComponent<RectTransform>()!.SizeDelta);
}

/// <summary>Shows the balance each time its screen opens: the store only pushes changes, and this screen was closed for them.</summary>
public sealed class ShowBalanceOnEnable : Component
{
    public CurrencyUpdater? display;

    /// <summary>
    /// Fetches the current amount instead of waiting for a change. It does nothing while display is
    /// still unset.
    /// </summary>
    protected override void OnEnabled() => display?.UpdateCurrency(Corvel.Store.Store.CurrencyAvailable);
}
