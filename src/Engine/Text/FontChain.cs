namespace Engine;

/// <summary>
/// The fallback chain of one text engine: font files in order, read when a code point is not found in the ones before
/// (so a machine's CJK collection is read only once some text needs it). Within a collection the faces are put in
/// the order of the language: JP first, KR for Korean, TC for zh-Hant, HK for zh-HK, SC for other Chinese.
/// </summary>
internal sealed class FontChain
{
    private static readonly string[] RegionOrder = { "JP", "KR", "TC", "HK", "SC" };

    private readonly List<string> _files;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);
    private readonly List<FontFace> _faces = new();
    private readonly bool _mayAskFontconfig;
    private readonly string _region;
    private int _loadedFiles;

    public FontChain(IReadOnlyList<string> files, bool mayAskFontconfig, string? language)
    {
        _files = new List<string>();
        foreach (var f in files)
            if (_known.Add(f)) _files.Add(f);
        _mayAskFontconfig = mayAskFontconfig;
        _region = RegionFor(language);
    }

    /// <summary>The faces read so far, in fallback order.</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The face whose line metrics the text uses (the first that could be read), or null when there is none.</summary>
    public FontFace? Primary
    {
        get
        {
            return _faces.Count > 0 || ReadMore() ? _faces[0] : null;
        }
    }

    public bool HasFiles => _files.Count > 0;

    /// <summary>Finds the first face that has the code point, reading further files of the chain when needed.</summary>
    public bool Find(int codePoint, out int face, out int glyph)
    {
        for (var i = 0; i < _faces.Count || ReadMore(); i++)
        {
            glyph = _faces[i].GlyphIndex(codePoint);
            if (glyph != 0) { face = i; return true; }
        }
        if (_mayAskFontconfig)
        {
            var file = FontDiscovery.FindFileFor(codePoint);
            if (file is not null && _known.Add(file))
            {
                var first = _faces.Count;
                _files.Add(file);
                while (LoadNextFile()) { }
                for (var i = first; i < _faces.Count; i++)
                {
                    glyph = _faces[i].GlyphIndex(codePoint);
                    if (glyph != 0) { face = i; return true; }
                }
            }
        }
        face = -1;
        glyph = 0;
        return false;
    }

    /// <summary>Reads every file of the chain (for the questions that need the whole chain).</summary>
    public void LoadAll()
    {
        while (LoadNextFile()) { }
    }

    /// <summary>Reads files until one adds faces; false when none is left.</summary>
    private bool ReadMore()
    {
        var count = _faces.Count;
        while (_faces.Count == count)
            if (!LoadNextFile()) return false;
        return true;
    }

    private bool LoadNextFile()
    {
        if (_loadedFiles >= _files.Count) return false;
        var path = _files[_loadedFiles++];
        var file = FontFile.Load(path, out var error);
        if (file is null)
        {
            Log.Warning($"text: the font file \"{path}\" cannot be used: {error}");
            return true;
        }
        AddFaces(file);
        return true;
    }

    private void AddFaces(FontFile file)
    {
        var anyProportional = false;
        foreach (var f in file.Faces)
            if (!f.IsMonospaced) anyProportional = true;
        var start = _faces.Count;
        foreach (var f in file.Faces)
            if (!anyProportional || !f.IsMonospaced) _faces.Add(f);
        // a stable insertion sort by the language's preference; few faces
        for (var i = start + 1; i < _faces.Count; i++)
        {
            var face = _faces[i];
            var rank = Rank(face);
            var j = i - 1;
            while (j >= start && Rank(_faces[j]) > rank) { _faces[j + 1] = _faces[j]; j--; }
            _faces[j + 1] = face;
        }
    }

    private int Rank(FontFace face)
    {
        var tag = face.RegionTag;
        if (tag.Length == 0) return 0;
        if (tag == _region) return 1;
        return 2 + Array.IndexOf(RegionOrder, tag);
    }

    internal static string RegionFor(string? language)
    {
        if (string.IsNullOrEmpty(language)) return "JP";
        var l = language.Replace('_', '-');
        if (l.StartsWith("ja", StringComparison.OrdinalIgnoreCase)) return "JP";
        if (l.StartsWith("ko", StringComparison.OrdinalIgnoreCase)) return "KR";
        if (!l.StartsWith("zh", StringComparison.OrdinalIgnoreCase)) return "JP";
        if (l.Contains("HK", StringComparison.OrdinalIgnoreCase)) return "HK";
        if (l.Contains("Hant", StringComparison.OrdinalIgnoreCase) || l.Contains("TW", StringComparison.OrdinalIgnoreCase) ||
            l.Contains("MO", StringComparison.OrdinalIgnoreCase)) return "TC";
        return "SC";
    }
}
