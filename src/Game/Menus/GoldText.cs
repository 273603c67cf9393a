/*
 * Polls the stored gold each frame and rewrites the label only when the amount differs from the
 * last one written.
 */
namespace Veltrano.Game.Menus;

using System.Globalization;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;

/// <summary>Shows the stored gold on a menu panel.</summary>
public class GoldText : Behaviour
{
    public Text? text;
    Shop? shop;
    /// <summary>
    /// Starts at -1 so a balance of 0 still counts as a change and gets written.
    /// </summary>
    int shown = -1;

    protected override void Update()
    {
        shop ??= GameObject.FindObjectOfType<Shop>();
        if (shop == null || text == null) return;
        int gold = shop.GetGold();
        if (gold == shown) return;
        shown = gold;
        text.Value = gold.ToString(CultureInfo.InvariantCulture);
    }
}
