namespace Game;

/// <summary>A participant of the save file: its entry name and its entry, built fresh at each call.</summary>
public interface ISaveable
{
    string SaveId { get; }

    /// <summary>The entry: ints, bools, texts, lists of values or further maps, members in insertion order.</summary>
    Dictionary<string, object> Save();
}
