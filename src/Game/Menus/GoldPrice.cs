namespace Veltrano.Game.Menus;

using System.Globalization;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;

/// <summary>
/// A control that costs gold: greyed while the stored gold falls short of its price, with the reason
/// beside it, so it never looks live and then does nothing.
/// </summary>
public sealed class GoldPrice : Behaviour
{
    public int price;
    public Button? button;
    /// <summary>Says how much gold is missing; empty while the player can pay.</summary>
    public Text? reason;

    Shop? shop;
    int shownShort = -1;

    protected override void Update()
    {
        shop ??= GameObject.FindObjectOfType<Shop>();
        if (button == null || shop == null) return;
        int missing = Math.Max(0, price - shop.GetGold());
        if (button.Interactable != (missing == 0)) button.Interactable = missing == 0;
        if (reason == null || missing == shownShort) return;
        shownShort = missing;
        reason.Value = missing == 0 ? "" : "You need " + missing.ToString(CultureInfo.InvariantCulture) + " more gold";
    }
}
