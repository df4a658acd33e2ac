namespace Kestrova.Engine.Input;

/// <summary>One desktop key bound to a named action.</summary>
public readonly record struct KeyBinding(string Action, Key Key, string Description);

/// <summary>
/// A keyboard's table of named actions: controls name an action and the keys listed for it press them.
/// The engine itself knows only the two actions every screen has, <see cref="Back"/> and <see cref="Confirm"/>.
/// </summary>
public sealed class KeyTable
{
    /// <summary>Leaves a screen or pauses.</summary>
    public const string Back = "Back";

    /// <summary>Presses the highlighted control.</summary>
    public const string Confirm = "Confirm";

    private readonly KeyBinding[] bindings;

    /// <summary>A table of the given bindings, kept in their order; an action may have several keys.</summary>
    public KeyTable(IEnumerable<KeyBinding> bindings)
    {
        this.bindings = bindings.ToArray();
        foreach (var b in this.bindings)
            if (string.IsNullOrWhiteSpace(b.Action) || b.Key == Key.None)
                throw new ArgumentException($"A key binding needs an action and a key (got '{b.Action}' on {b.Key}).", nameof(bindings));
    }

    /// <summary>Escape goes back and Enter confirms; what an engine reads until a game installs its own table.</summary>
    public static KeyTable Generic { get; } = new(new KeyBinding[]
    {
        new(Back, Key.Escape, "back"),
        new(Confirm, Key.Enter, "confirm"),
    });

    /// <summary>Every binding, in the order the table was given.</summary>
    public IReadOnlyList<KeyBinding> Bindings => bindings;

    /// <summary>The keys bound to an action (none for an unknown action).</summary>
    public IEnumerable<Key> KeysFor(string action)
    {
        foreach (var b in bindings)
            if (b.Action == action) yield return b.Key;
    }
}
