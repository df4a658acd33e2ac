namespace Kestrova.Engine.Storage;

/// <summary>Where a batch's changes read and write their values: the store's memory or the database.</summary>
internal interface IValueTable
{
    /// <summary>The value boxed as int, float or string, or null when the key holds none.</summary>
    object? Get(string key);

    void Put(string key, object value);

    void Remove(string key);
}

/// <summary>One change of a batch; the same code applies it to memory and to the database, so both agree.</summary>
internal abstract record SettingsChange(string Key)
{
    public abstract void Apply(IValueTable table);

    /// <summary>True for a change whose result does not depend on what the key held.</summary>
    public virtual bool Replaces => false;

    /// <summary>True for a change that reads a key other than its own.</summary>
    public virtual bool ReadsOtherKeys => false;

    protected static int Saturated(long value) => (int)Math.Clamp(value, 0L, int.MaxValue);
}

internal sealed record SetValue(string Key, object Value) : SettingsChange(Key)
{
    public override void Apply(IValueTable table) => table.Put(Key, Value);

    public override bool Replaces => true;
}

internal sealed record RemoveValue(string Key) : SettingsChange(Key)
{
    public override void Apply(IValueTable table) => table.Remove(Key);

    public override bool Replaces => true;
}

internal sealed record AddToInt(string Key, int Delta) : SettingsChange(Key)
{
    public override void Apply(IValueTable table) =>
        table.Put(Key, Saturated((long)(table.Get(Key) as int? ?? 0) + Delta));
}

internal sealed record AddToFloat(string Key, float Delta) : SettingsChange(Key)
{
    public override void Apply(IValueTable table)
    {
        float old = table.Get(Key) as float? ?? 0f;
        // A total damaged into NaN or below zero starts again from zero rather than poisoning every later sum.
        if (!(old >= 0f)) old = 0f;
        float sum = old + Delta;
        if (!(sum >= 0f)) sum = 0f;
        table.Put(Key, float.IsPositiveInfinity(sum) ? float.MaxValue : sum);
    }
}

internal sealed record RaiseInt(string Key, int Value) : SettingsChange(Key)
{
    public override void Apply(IValueTable table)
    {
        if (table.Get(Key) is int old && old >= Value) return;
        table.Put(Key, Value);
    }
}

internal sealed record AddToIntWhileBelow(string Key, int Delta, string GuardKey, int GuardLimit) : SettingsChange(Key)
{
    public override void Apply(IValueTable table)
    {
        if ((table.Get(GuardKey) as int? ?? 0) >= GuardLimit) return;
        table.Put(Key, Saturated((long)(table.Get(Key) as int? ?? 0) + Delta));
    }

    public override bool ReadsOtherKeys => true;
}

internal sealed record SpendOnce(string Key, int Amount, string FlagKey) : SettingsChange(Key)
{
    public override void Apply(IValueTable table)
    {
        int count = table.Get(Key) as int? ?? 0;
        if ((table.Get(FlagKey) as int? ?? 0) >= 1 || count < Amount) return;
        table.Put(Key, count - Amount);
        table.Put(FlagKey, 1);
    }

    public override bool ReadsOtherKeys => true;
}
