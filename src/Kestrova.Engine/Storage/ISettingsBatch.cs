namespace Kestrova.Engine.Storage;

/// <summary>
/// The changes of one atomic write to a settings store: every change below is applied in order, and the
/// whole batch is saved or none of it. The arithmetic changes work on the value stored when the batch is
/// applied, so two processes adding to one total both count.
/// </summary>
public interface ISettingsBatch
{
    /// <summary>Stores an integer, replacing whatever the key held.</summary>
    ISettingsBatch SetInt(string key, int value);

    /// <summary>Stores a float, replacing whatever the key held.</summary>
    ISettingsBatch SetFloat(string key, float value);

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    ISettingsBatch SetString(string key, string value);

    /// <summary>Removes the key and its value.</summary>
    ISettingsBatch DeleteKey(string key);

    /// <summary>Adds to a count (a missing key counts 0); the result stays within 0 and int.MaxValue.</summary>
    ISettingsBatch AddInt(string key, int delta);

    /// <summary>Adds to a float total (a missing key counts 0); the result is never negative or infinite.</summary>
    ISettingsBatch AddFloat(string key, float delta);

    /// <summary>Raises an integer to the value when it holds less (or nothing); never lowers it.</summary>
    ISettingsBatch MaxInt(string key, int value);

    /// <summary>
    /// Adds to a count, like <see cref="AddInt"/>, only while the integer under the guard key is below the
    /// limit at that point of the batch (a missing guard counts 0): a reward paid once per state change.
    /// </summary>
    ISettingsBatch AddIntWhileBelow(string key, int delta, string guardKey, int guardLimit);

    /// <summary>
    /// Takes an amount from a count and raises a flag to 1, both or neither: only while the count holds at
    /// least the amount and the flag less than 1 at that point of the batch (a missing key counts 0). A
    /// purchase: paid once, and owned exactly when paid, whatever other processes spent meanwhile.
    /// </summary>
    ISettingsBatch SpendIntOnce(string countKey, int amount, string flagKey);
}
