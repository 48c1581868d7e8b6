using Corvel.Activatable;
using Corvel.EasingUtils;
using Quarrik.Engine;

/// <summary>Folds the garage's grid out and in: each click flips it and tells the dispatcher.</summary>
public class CarShopExpander : Component
{
    public Activatable? expandDipatcher;

    bool isExpanded;

    public bool IsExpanded => isExpanded;

    /// <summary>Bound to the expand button.</summary>
    public void Clicked()
    {
        isExpanded = !isExpanded;
        expandDipatcher?.SetActive(isExpanded);
    }
}

/// <summary>Eases the preview between its top and its lower place; asking for the place it is in does nothing.</summary>
public class CarShopPreviewPositioner : Component
{
    public EasingExecutable? positionEasing;

    bool isTopPosition;
    bool alreadyExecuted;

    public bool IsTopPosition => isTopPosition;

    public void SetPosition(bool isTop)
    {
        if (alreadyExecuted && isTop == isTopPosition)
        {
            return;
        }

        isTopPosition = isTop;
        alreadyExecuted = true;
        positionEasing?.TryExecute(isTop);
    }
}
