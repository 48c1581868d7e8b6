using Corvel.Store;
using Quarrik.Content.Assets.Sounds;
using Quarrik.Engine;
using Quarrik.Engine.Audio;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The game scene's interface sounds: a click for every button and toggle pressed, the chime of a
/// purchase, and coin ticks as money appears: each popup, each figure of the finish screen and the
/// level bar filling.
/// </summary>
internal static class GameAudio
{
    public const string UiSoundsName = "UI Sounds";

    public static void Build(Store store, ScoreCounter counter, FinishScreen finish)
    {
        var ui = new SceneObject(UiSoundsName);
        var clickSource = ui.AddComponent<AudioSource>();
        clickSource.Volume = 0.7f;
        var click = ui.AddComponent<UiClickSound>();
        click.source = clickSource;
        click.clip = GameSounds.Get(GameSounds.UiClick);

        var buySource = store.SceneObject.AddComponent<AudioSource>();
        var buy = store.SceneObject.AddComponent<BuySound>();
        buy.source = buySource;
        buy.clip = GameSounds.Get(GameSounds.PurchaseChime);
        store.SceneObject.AddComponent<BuySoundForEveryItem>().buySound = buy;

        // Each figure of the results ticks as it pops in; the level bar ticks, climbing, as it fills.
        foreach (var label in new[] { finish.carDamageText, finish.otherDamageText, finish.currentScoreText })
        {
            if (label?.Transform.Parent?.SceneObject is { } row)
            {
                TickOnEnable(row, 0.8f);
            }
        }

        if (counter.finishSlider?.GetComponent<Corvel.EasingUtils.EaseFloat>() is { } fill)
        {
            var source = fill.SceneObject.AddComponent<AudioSource>();
            source.Volume = 0.6f;
            var ticks = fill.SceneObject.AddComponent<ResultFloatToSound>();
            ticks.source = source;
            ticks.clip = GameSounds.Get(GameSounds.CoinTick);
            ticks.soundDelay = 0.09f;
            fill.onValueChanged!.AddListener(ticks.FloatChanged);
        }
    }

    /// <summary>A coin tick each time the object is switched on.</summary>
    public static void TickOnEnable(SceneObject obj, float volume)
    {
        var source = obj.AddComponent<AudioSource>();
        source.Clip = GameSounds.Get(GameSounds.CoinTick);
        source.Volume = volume;
        source.PlayOnEnable = true;
    }
}

/// <summary>Binds the store's buy sound to every item it sells, those of screens built later too.</summary>
public sealed class BuySoundForEveryItem : Component
{
    public BuySound? buySound;

    Store? store;

    protected override void OnCreated()
    {
        store = GetComponent<Store>();
        if (store is null || buySound is null)
        {
            return;
        }

        foreach (var item in store.Items)
        {
            Bind(item);
        }

        store.OnItemTracked += Bind;
    }

    protected override void OnDestroyed()
    {
        if (store is not null)
        {
            store.OnItemTracked -= Bind;
        }
    }

    void Bind(StoreItem item) => item.onItemUpdated?.AddListener(buySound!.ItemUpdated);
}
