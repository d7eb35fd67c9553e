using System.Text.Json.Nodes;

namespace Game.Tests.AddMode;

/// <summary>
/// One of the add-mode sample titles (titles/add-mode-*, each a variant of titles/picture-riddle) in a stepped
/// runtime with its document, optionally changed first; start-up has run and the top screen shows.
/// </summary>
public sealed class AddModeFixture : TitleFixture
{
    public const string Top = "VadivTopLayer", Play = "VadivPlayLayer";

    public AddModeFixture(string title, Action<JsonObject>? edit = null) : base("titles/" + title, generate: true)
    {
        var doc = JsonNode.Parse(SampleDocument(title + ".json"))!.AsObject();
        edit?.Invoke(doc);
        Load(new RuntimeOptions { TitleDir = TitleDir, Language = "ja", ScriptedSdk = true }, doc.ToJsonString());
        T.Step(1);
        for (var i = 0; i < 900 && Layers.LayerNanme != Top; i++) T.Step(1);
        T.StepSeconds(1.5);
    }

    public GameManager Gm => GameManager.Instance!;
    public LayerManager Layers => LayerManager.Instance!;
    public UIManager Ui => UIManager.Instance!;
    public string? Current => Layers.LayerNanme;
    public VadivTopLayer TopScreen => Find<VadivTopLayer>("Canvas/Layers/" + Top);

    /// <summary>The top screen's start, and the cross-fade that follows to its end.</summary>
    public void StartFromTop()
    {
        TopScreen.OnPointerUpBtnStart();
        T.StepSeconds(3);
    }

    public bool Shown(string path) => Obj(path).ActiveSelf;
    public void Wait(double seconds) => T.StepSeconds(seconds);
}
