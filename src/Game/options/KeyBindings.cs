namespace Veltrano.Game;

/// <summary>
/// The keys of each <see cref="InputAction"/> (up to two each), and the pad's fixed buttons for them.
/// A key belongs to one action only: binding it to a second one is refused. Keys the window and the
/// menus keep for themselves (Ctrl, Alt, F11, Tab) cannot be bound.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    static readonly Dictionary<InputAction, Key[]> Defaults = new()
    {
        [InputAction.Drive] = [Key.Up, Key.W],
        [InputAction.Coast] = [Key.Space],
        [InputAction.Left] = [Key.Left, Key.A],
        [InputAction.Right] = [Key.Right, Key.D],
        [InputAction.Pause] = [Key.Escape, Key.P],
        [InputAction.Screenshot] = [Key.F12, Key.Return],
        [InputAction.View] = [Key.V],
    };

    /// <summary>The pad's buttons per action; not rebindable, shown on the controls page.</summary>
    public static readonly IReadOnlyDictionary<InputAction, Key[]> Pad = new Dictionary<InputAction, Key[]>
    {
        [InputAction.Drive] = [Key.PadA],
        [InputAction.Coast] = [Key.PadX],
        [InputAction.Left] = [Key.PadLeft],
        [InputAction.Right] = [Key.PadRight],
        [InputAction.Pause] = [Key.PadStart],
        [InputAction.Screenshot] = [Key.PadBack],
        [InputAction.View] = [Key.PadY],
    };

    static readonly HashSet<Key> Reserved =
    [
        Key.None, Key.LeftControl, Key.RightControl, Key.LeftAlt, Key.RightAlt, Key.F11, Key.Tab,
        Key.PadA, Key.PadB, Key.PadX, Key.PadY, Key.PadStart, Key.PadBack, Key.PadUp, Key.PadDown, Key.PadLeft,
        Key.PadRight, Key.PadLeftShoulder, Key.PadRightShoulder,
    ];

    readonly Dictionary<InputAction, Key[]> keys = [];

    public KeyBindings() => Reset();

    public void Reset()
    {
        foreach (var (a, k) in Defaults) keys[a] = Fill(k);
    }

    static Key[] Fill(Key[] k)
    {
        var slots = new Key[Slots];
        for (int i = 0; i < Math.Min(Slots, k.Length); i++) slots[i] = k[i];
        return slots;
    }

    /// <summary>The keys of an action (a slot holds <see cref="Key.None"/> when empty).</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => keys[action];

    /// <summary>The action a key is bound to, or null.</summary>
    public InputAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        foreach (var (a, k) in keys) if (Array.IndexOf(k, key) >= 0) return a;
        return null;
    }

    /// <summary>
    /// Puts <paramref name="key"/> in a slot of <paramref name="action"/>. Refused (false, with the reason)
    /// when the key is reserved or already does another action; the bindings stay as they were.
    /// </summary>
    public bool TryBind(InputAction action, int slot, Key key, out string? refusal)
    {
        refusal = null;
        if (slot < 0 || slot >= Slots) { refusal = "No such slot."; return false; }
        if (Reserved.Contains(key)) { refusal = $"{KeyNames.Of(key)} cannot be bound."; return false; }
        var owner = ActionOf(key);
        if (owner != null && owner != action) { refusal = $"{KeyNames.Of(key)} already does {KeyNames.Of(owner.Value)}."; return false; }
        var k = keys[action];
        int other = Array.IndexOf(k, key);
        if (other >= 0 && other != slot) k[other] = Key.None;
        k[slot] = key;
        return true;
    }

    /// <summary>
    /// The key drives, coasts or steers a run, or is an arrow or Space: under the flight these steer, and
    /// on a panel they would move or press a choice the player did not make. The pad keeps its D-pad up
    /// and down and its A for the panel.
    /// </summary>
    public bool SteersRun(Key k)
    {
        if (k is Key.Up or Key.Down or Key.Left or Key.Right or Key.Space) return true;
        foreach (var a in (ReadOnlySpan<InputAction>)[InputAction.Coast, InputAction.Left, InputAction.Right])
            if (Array.IndexOf(Pad[a], k) >= 0) return true;
        if (k >= Key.PadA) return false;
        foreach (var a in (ReadOnlySpan<InputAction>)[InputAction.Drive, InputAction.Coast, InputAction.Left, InputAction.Right])
            if (Array.IndexOf(keys[a], k) >= 0) return true;
        return false;
    }

    /// <summary>Held by any of its keys or pad buttons.</summary>
    public bool Held(InputState s, InputAction action)
    {
        foreach (var k in keys[action]) if (k != Key.None && s.GetKey(k)) return true;
        foreach (var k in Pad[action]) if (s.GetKey(k)) return true;
        return false;
    }

    /// <summary>Pressed this frame by any of its keys or pad buttons.</summary>
    public bool Pressed(InputState s, InputAction action)
    {
        foreach (var k in keys[action]) if (k != Key.None && s.GetKeyDown(k)) return true;
        foreach (var k in Pad[action]) if (s.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>The bindings as names, for the options file.</summary>
    public Dictionary<string, string[]> ToNames()
    {
        var d = new Dictionary<string, string[]>();
        foreach (var (a, k) in keys) d[a.ToString()] = [.. k.Where(x => x != Key.None).Select(x => x.ToString())];
        return d;
    }

    /// <summary>
    /// Reads bindings from names; unknown actions and keys are skipped, and a file that binds one key twice
    /// (edited by hand) keeps the first action's claim, so the result never conflicts.
    /// </summary>
    public static KeyBindings FromNames(Dictionary<string, string[]>? names)
    {
        var b = new KeyBindings();
        if (names == null) return b;
        var loaded = new Dictionary<InputAction, Key[]>();
        var used = new HashSet<Key>();
        foreach (var (an, kn) in names)
        {
            // A number parses as an enum value whether or not one has it.
            if (!Enum.TryParse<InputAction>(an, out var a) || !Enum.IsDefined(a) || kn == null) continue;
            var slots = new Key[Slots];
            int n = 0;
            foreach (var name in kn)
                if (n < Slots && Enum.TryParse<Key>(name, out var k) && Enum.IsDefined(k) && !Reserved.Contains(k) && used.Add(k)) slots[n++] = k;
            loaded[a] = slots;
        }
        // Defaults for actions the file does not name, unless their keys went elsewhere.
        foreach (var a in Enum.GetValues<InputAction>())
            if (!loaded.ContainsKey(a)) loaded[a] = Fill([.. Defaults[a].Where(used.Add)]);
        foreach (var (a, k) in loaded) b.keys[a] = k;
        return b;
    }
}
