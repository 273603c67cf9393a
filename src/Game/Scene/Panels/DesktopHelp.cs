/*
 * Assembles two plain texts for the command line: the key help reuses the wording of the in-game
 * panels, and the version line is read from the assembly's metadata.
 */
namespace Veltrano.Game.Scene.Panels;

using System.Reflection;
using Veltrano.Game.Options;

/// <summary>The command line's words about the keys and the version.</summary>
public static class DesktopHelp
{
    /// <summary>
    /// A fresh KeyBindings is described, so keys the player has changed do not show here.
    /// </summary>
    public static string Keys =>
        "Controls (change the keys under OPTIONS; they are kept in options.json beside the profile):\n  "
        + ControlsPanel.KeyText(new KeyBindings()).Replace("\n", "\n  ", StringComparison.Ordinal)
        + "\n  F12  screenshot to $XDG_PICTURES_DIR/Veltrano (else ~/Pictures/Veltrano)"
        + "\n  R    on the result panel: watch the run again (" + ReplayPanel.Keys + ")\n\n  "
        + ControlsPanel.PadLayout.Replace("\n", "\n  ", StringComparison.Ordinal);

    public static string VersionLine
    {
        get
        {
            var asm = typeof(DesktopHelp).Assembly;
            string v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? asm.GetName().Version?.ToString() ?? "0";
            // Anything from a plus sign on is cut, so "1.2.0+abc" prints as "veltrano 1.2.0".
            int plus = v.IndexOf('+');
            return "veltrano " + (plus > 0 ? v[..plus] : v);
        }
    }
}
