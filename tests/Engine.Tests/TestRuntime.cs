namespace Engine.Tests;

/// <summary>
/// A headless runtime for one test: its clock is stepped by hand, the trace is recorded, the data folder is a fresh
/// temporary folder, and disposing it fails the test when any callback threw.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    public TestRuntime(RuntimeOptions? options = null, bool allowExceptions = false)
    {
        Log.Console = false;
        DataDir = Directory.CreateTempSubdirectory("engine-test-").FullName;
        options ??= new RuntimeOptions();
        Rt = new Runtime(new RuntimeOptions
        {
            TitleDir = options.TitleDir,
            DataDir = options.DataDir ?? DataDir,
            Language = options.Language ?? "en",
            Offline = options.Offline,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            Headless = true,
            Ads = options.Ads,
            ScriptedSdk = options.ScriptedSdk,
        });
        Rt.Trace.Record();
        AllowExceptions = allowExceptions;
    }

    public Runtime Rt { get; }
    public string DataDir { get; }
    public bool AllowExceptions { get; set; }

    public void Step(int frames = 1) => Rt.Step(frames);
    public void StepSeconds(double s) => Rt.StepSeconds(s);

    public GameObject Make(string name, GameObject? parent = null)
    {
        var o = new GameObject(name);
        if (parent is not null) o.SetParent(parent);
        return o;
    }

    public void Dispose()
    {
        var count = Rt.Guard.ExceptionCount;
        var last = Rt.Guard.LastException;
        var context = Rt.Guard.LastContext;
        Rt.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        if (count > 0 && !AllowExceptions)
            throw new Xunit.Sdk.XunitException($"{count} callback exception(s); last in {context}: {last}");
    }
}
