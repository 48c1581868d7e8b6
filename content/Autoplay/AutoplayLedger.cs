using Quarrik.Engine;

namespace Quarrik.Content.Autoplay;

/// <summary>
/// Keeps its own books on a long autoplay run, from what the screens show rather than from the
/// save: the runs started and what every finish screen paid. At the end they must match what the
/// save gained, or progress was lost or counted twice on the way.
/// </summary>
/// <remarks>Call <see cref="Observe"/> after every frame. Starting from a save that already holds progress is fine: the save is compared by what it gained.</remarks>
public sealed class AutoplayLedger
{
    readonly GameLoop loop;
    int seenLoads = -1;
    bool runCounted;
    FinishScreen? screen;
    double screenPaid;
    double closedPaid;
    double? balanceSeen;

    public AutoplayLedger(GameLoop loop)
    {
        this.loop = loop;
        var save = QuarrikGameSaver.Save;
        StartCurrency = save.Currency;
        StartRunNumber = save.RunNumber;
    }

    /// <summary>The save's currency when the books were opened.</summary>
    public double StartCurrency { get; }

    /// <summary>The save's run counter when the books were opened.</summary>
    public int StartRunNumber { get; }

    /// <summary>Play-throughs started: game scene loads that reached the start screen.</summary>
    public int Runs { get; private set; }

    /// <summary>Finish screens seen.</summary>
    public int FinishScreens { get; private set; }

    /// <summary>What the finish screens paid, the one on screen now included.</summary>
    public double Paid => closedPaid + screenPaid;

    /// <summary>What the garage took: every fall of the balance while the start screen is up, where only purchases spend.</summary>
    public double Spent { get; private set; }

    /// <summary>Raised with the run's number (1 for the first) when a play-through starts.</summary>
    public event Action<int>? RunStarted;

    public void Observe()
    {
        if (loop.Scenes.LoadCount != seenLoads)
        {
            seenLoads = loop.Scenes.LoadCount;
            runCounted = false;
            closedPaid += screenPaid;
            screenPaid = 0;
            screen = null;
            balanceSeen = null;
        }

        var state = GameStateController.CurrentGameState;
        if (!runCounted && state == GameState.Start && SceneObject.FindFirst<GameController>() is not null)
        {
            runCounted = true;
            Runs++;
            RunStarted?.Invoke(Runs);
        }

        if (state == GameState.Start && Corvel.Store.Store.Instance is { } store)
        {
            var balance = store.Currency;
            if (balanceSeen is { } before && balance < before)
            {
                Spent += before - balance;
            }

            balanceSeen = balance;
        }
        else
        {
            balanceSeen = null;
        }

        if (state == GameState.Finished && screen is null && SceneObject.FindFirst<FinishScreen>() is { } shown)
        {
            screen = shown;
            FinishScreens++;
        }

        if (screen.IsAlive())
        {
            // A rewarded advertisement adds to the payout while the screen is up.
            screenPaid = screen.PaidOut;
        }
    }

    /// <summary>Whether the save gained exactly what the books say, to a cent.</summary>
    public bool SaveAddsUp(QuarrikSave save) =>
        save.RunNumber - StartRunNumber == Runs && Math.Abs(save.Currency - StartCurrency - Paid + Spent) < 0.01;
}
