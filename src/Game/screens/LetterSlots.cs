using System.Globalization;
using System.Numerics;

namespace Game;

/// <summary>
/// The layout and naming rules every letter-entry row shares: tiles and slots are objects named "Word_" and a number,
/// and the slots of a word of L letters stand centred in a row, one step apart.
/// </summary>
public static class LetterSlots
{
    public const string NamePrefix = "Word_";
    /// <summary>The letters a question can give its tiles ("w1" to "w14").</summary>
    public const int MaxTiles = 14;

    /// <summary>The local x of slot <paramref name="index"/> of a word of <paramref name="length"/> letters.</summary>
    public static float SlotX(int length, int index, float step) => (length - 1) * -step * 0.5f + step * index;

    /// <summary>
    /// Slot j is shown at (<see cref="SlotX"/>, 0) for j below <paramref name="length"/> and hidden from there on. A word
    /// longer than the row is logged: its last letters have no slot.
    /// </summary>
    public static void Layout(IReadOnlyList<GameObject> slots, int length, float step)
    {
        for (var j = 0; j < slots.Count; j++)
        {
            var slot = slots[j];
            slot.SetActive(true);
            slot.Transform.LocalPosition = new Vector3(SlotX(length, j, step), 0f, 0f);
            if (j >= length) slot.SetActive(false);
        }
        if (length > slots.Count)
            Log.Error($"[Letters] a word of {length} letters does not fit the {slots.Count} slots of the row");
    }

    /// <summary>The number in a tile's or slot's name ("Word_12" gives 12); 0, logged, for any other name.</summary>
    public static int IdOf(string name)
    {
        if (name.StartsWith(NamePrefix, StringComparison.Ordinal) &&
            int.TryParse(name.AsSpan(NamePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return id;
        Log.Error($"[Letters] \"{name}\" is not named \"{NamePrefix}\" and a number; it counts as number 0");
        return 0;
    }

    /// <summary>The letter of tile <paramref name="number"/> (1 to 14) of the question; "" past the fourteenth.</summary>
    public static string TileLetter(Section section, int number) => (number switch
    {
        1 => section.W1, 2 => section.W2, 3 => section.W3, 4 => section.W4, 5 => section.W5, 6 => section.W6,
        7 => section.W7, 8 => section.W8, 9 => section.W9, 10 => section.W10, 11 => section.W11, 12 => section.W12,
        13 => section.W13, 14 => section.W14, _ => "",
    }) ?? "";

    /// <summary>The children of the letter area's row (its "AnswerWord" or "SelectWord"), in child order.</summary>
    public static void CollectRow(GameObject area, string row, List<GameObject> into)
    {
        into.Clear();
        if (area.Find(row) is not { } parent)
        {
            Log.Error($"{area.Path}: no letter row \"{row}\"");
            return;
        }
        foreach (var child in parent.Children) into.Add(child);
    }
}
