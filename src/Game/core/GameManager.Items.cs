using System.Text.Json;
using System.Text.Json.Nodes;

namespace Game;

/// <summary>
/// The owned flags of the capsule toys: one per item of the document's "gacha" list, entry <c>Index</c> - 1 for
/// an item, made once the document has arrived and kept in the save entry as "acquired_item" (a list of true/false).
/// An older save without the member reads as nothing owned; flags saved beyond the current list are kept and
/// written back, so that a shorter document loses nothing that a later, longer one shows again.
/// </summary>
public sealed partial class GameManager
{
    public const string AcquiredItemMember = "acquired_item";

    /// <summary>Flags read from the save file past the end of the current item list.</summary>
    private bool[] _acquiredBeyond = [];

    /// <summary>The items of the document in list order (empty without a document or list).</summary>
    public static List<GachaData> GachaItems => RemoteDataManager.remoteData?.GachaData ?? new List<GachaData>();

    /// <summary>Makes one flag per item from the save entry's list (missing, short or mistyped entries read false).</summary>
    public void CreateAcquiredItem(JsonObject? entry)
    {
        var count = GachaItems.Count;
        var saved = ReadFlags(entry?[AcquiredItemMember]);
        AcquiredItem = new bool[count];
        for (var i = 0; i < count && i < saved.Length; i++) AcquiredItem[i] = saved[i];
        _acquiredBeyond = saved.Length > count ? saved[count..] : [];
    }

    private static bool[] ReadFlags(JsonNode? node)
    {
        if (node is null) return [];
        if (node is not JsonArray list)
        {
            Engine.Log.Warning($"[GameManager] the save entry's \"{AcquiredItemMember}\" is not a list; nothing counts as owned");
            return [];
        }
        var flags = new bool[list.Count];
        for (var i = 0; i < list.Count; i++)
            flags[i] = list[i] is JsonValue v && v.GetValueKind() == JsonValueKind.True;
        return flags;
    }

    /// <summary>The flags as written to the save file: the current ones, then those kept from beyond the list.</summary>
    private List<bool> AcquiredItemEntry() => [.. AcquiredItem ?? [], .. _acquiredBeyond];

    /// <summary>The flag slot of an item (its <c>Index</c> - 1); -1 when the number lies outside the flags.</summary>
    public int AcquiredSlot(GachaData? item)
    {
        if (item is null || AcquiredItem is null) return -1;
        var slot = item.Index - 1;
        return slot >= 0 && slot < AcquiredItem.Length ? slot : -1;
    }

    public bool IsAcquired(GachaData? item) => AcquiredSlot(item) is var slot && slot >= 0 && AcquiredItem![slot];

    /// <summary>Marks the item owned; true when it was not owned before. An item numbered outside the flags is logged and changes nothing.</summary>
    public bool Acquire(GachaData item)
    {
        var slot = AcquiredSlot(item);
        if (slot < 0)
        {
            Engine.Log.Warning($"[GameManager] the item number {item.Index} lies outside the {AcquiredItem?.Length ?? 0} owned flags; it is not kept");
            return false;
        }
        if (AcquiredItem![slot]) return false;
        AcquiredItem[slot] = true;
        return true;
    }
}
