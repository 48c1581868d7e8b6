using Corvel.Store;

/// <summary>Keeps the balance in the save record.</summary>
public class QuarrikCurrencyProvider : CurrencyProvider
{
    public override double GetCurrency() => QuarrikGameSaver.Save.Currency;

    public override void SaveCurrency(double amount)
    {
        QuarrikGameSaver.Save.Currency = amount;
        QuarrikGameSaver.SaveChanged();
    }
}
