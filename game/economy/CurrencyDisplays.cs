using System.Globalization;
using Corvel.OruHelpers;
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.UI;

/// <summary>Shows the balance in full, with the locale's group separators ("N0" for no decimals).</summary>
public class TextCurrencyUpdater : CurrencyUpdater
{
    public string prefix = "";

    public int significantDigits;

    Label? text;

    protected override void OnCreated() => text = GetComponent<Label>();

    public override void UpdateCurrency(double amount)
    {
        if (text.IsAlive())
        {
            text.Text = prefix + amount.ToString("N" + significantDigits.ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);
        }
    }
}

/// <summary>Shows the balance short, with K, M and B.</summary>
public class UpdateCurrencyFormatted : CurrencyUpdater
{
    public string prefix = "";

    public Label? text;

    bool initialized;

    public override void UpdateCurrency(double amount)
    {
        if (text is null && !initialized)
        {
            text = GetComponent<Label>();
            initialized = true;
        }

        if (text.IsAlive())
        {
            text.Text = prefix + NumberFormatter.ToFormatString(amount, 1);
        }
    }
}

/// <summary>Adds 100 to the balance each time it is enabled (a development helper).</summary>
public class AddCurrencyOnEnable : Component
{
    public Store? store;

    protected override void OnEnabled() => store?.AddCurrency(100);
}

/// <summary>Plays the purchase sound once per burst of item updates, only in the garage (the Start state).</summary>
public class BuySound : Component
{
    public AudioSource? source;

    public AudioClip? clip;

    bool started;
    bool canPlaySound;

    public BuySound() => canPlaySound = true;

    protected override void OnFirstFrame() => started = true;

    public void ItemUpdated(ItemEventArgs eventArgs)
    {
        if (!started || !canPlaySound || !eventArgs.Purchased || GameStateController.CurrentGameState != GameState.Start)
        {
            return;
        }

        if (source.IsAlive() && clip is not null)
        {
            source.PlayOneShot(clip);
        }

        canPlaySound = false;
        CoroutineWrapper.WaitFramesAndRun(this, 1, () => canPlaySound = true);
    }
}
