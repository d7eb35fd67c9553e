using System.Text;
using Engine.Tests;

namespace Game.Tests.Core;

/// <summary>A runtime with the game manager's data: a document of stages with the given section counts.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(params int[] sectionCounts) : this(Document(sectionCounts)) { }

    public GameFixture(string document, string? dataDir = null, string? language = null)
    {
        T = new TestRuntime(new RuntimeOptions { DataDir = dataDir, Language = language });
        var data = RemoteJson.Map(Encoding.UTF8.GetBytes(document), out var error);
        Assert.True(data is not null, error);
        RemoteDataManager.remoteData = data;
        RemoteDataManager.done = true;
        var managers = new GameObject("Managers");
        managers.AddComponent<RemoteDataManager>(); // no address: its download fails and the set document stays
        Save = managers.AddComponent<SaveManager>();
        Gm = managers.AddComponent<GameManager>();
    }

    public TestRuntime T { get; }
    public GameManager Gm { get; }
    public SaveManager Save { get; }

    /// <summary>A document whose stage i has ids i + 1 and the given number of sections.</summary>
    public static string Document(int[] sectionCounts, string status = "{\"hint_count\":3}")
    {
        var stages = sectionCounts.Select((n, i) =>
            $"{{\"stageId\":{i + 1},\"section\":[{string.Join(",", Enumerable.Repeat("{}", n))}]}}");
        return $"{{\"status_android\":{status},\"data\":[{string.Join(",", stages)}]}}";
    }

    public void Dispose() => T.Dispose();
}
