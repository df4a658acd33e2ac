/*
 * Records a caller's changes as a list first and touches stored values only afterwards. Collect
 * runs the caller's delegate against a new batch, whose methods check their arguments and append
 * one change each; ApplyAll then plays the list onto a table. Keeping the two apart lets the same
 * list be applied more than once, as PendingWrites does when it rebuilds its view.
 */
namespace Kestrova.Engine.Storage;

/// <summary>The changes of one batch in the order they were asked for, checked as they come.</summary>
internal sealed class SettingsBatch : ISettingsBatch
{
    public List<SettingsChange> Changes { get; } = new();

    /// <summary>Collects the changes a caller makes; a caller's exception drops the whole batch.</summary>
    public static List<SettingsChange> Collect(Action<ISettingsBatch> changes)
    {
        // Nothing is stored while the delegate runs, so an exception from it or from an argument
        // check leaves every table as it was.
        ArgumentNullException.ThrowIfNull(changes);
        var batch = new SettingsBatch();
        changes(batch);
        return batch.Changes;
    }

    /// <summary>Applies changes one by one to a table.</summary>
    public static void ApplyAll(IEnumerable<SettingsChange> changes, IValueTable table)
    {
        // Order matters, as each change sees the results of those before it: SetInt to 3, then
        // AddInt of 2, leaves 5.
        foreach (var change in changes) change.Apply(table);
    }

    public ISettingsBatch SetInt(string key, int value) => Add(new SetValue(Checked(key), value));

    public ISettingsBatch SetFloat(string key, float value) => Add(new SetValue(Checked(key), value));

    public ISettingsBatch SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Add(new SetValue(Checked(key), value));
    }

    public ISettingsBatch DeleteKey(string key) => Add(new RemoveValue(Checked(key)));

    public ISettingsBatch AddInt(string key, int delta) => Add(new AddToInt(Checked(key), delta));

    public ISettingsBatch AddFloat(string key, float delta)
    {
        // NaN or an infinity is refused here, before it can reach a running total.
        if (!float.IsFinite(delta)) throw new ArgumentOutOfRangeException(nameof(delta), delta, "a total only takes finite amounts");
        return Add(new AddToFloat(Checked(key), delta));
    }

    public ISettingsBatch MaxInt(string key, int value) => Add(new RaiseInt(Checked(key), value));

    public ISettingsBatch AddIntWhileBelow(string key, int delta, string guardKey, int guardLimit) =>
        Add(new AddToIntWhileBelow(Checked(key), delta, Checked(guardKey), guardLimit));

    public ISettingsBatch SpendIntOnce(string countKey, int amount, string flagKey)
    {
        // Zero passes; a negative amount would turn the spending into a gain.
        if (amount < 0) throw new ArgumentOutOfRangeException(nameof(amount), amount, "a purchase takes a positive amount or nothing");
        return Add(new SpendOnce(Checked(countKey), amount, Checked(flagKey)));
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private SettingsBatch Add(SettingsChange change)
    {
        Changes.Add(change);
        // Returning the same batch lets calls be chained.
        return this;
    }
}
