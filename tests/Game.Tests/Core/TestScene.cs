namespace Game.Tests;

/// <summary>Builds the object trees of the test scenes that screens no switch reaches are tried in.</summary>
internal static class TestScene
{
    /// <summary>The object at the path below <paramref name="parent"/>, made with the objects on its way where missing.</summary>
    public static GameObject Child(GameObject parent, string path)
    {
        var o = parent;
        foreach (var part in path.Split('/'))
        {
            var next = o.Find(part);
            if (next is null)
            {
                next = new GameObject(part);
                next.SetParent(o);
            }
            o = next;
        }
        return o;
    }

    /// <summary>The object's component of the type, added when it has none.</summary>
    public static T With<T>(GameObject o) where T : Component, new() => o.GetComponent<T>() ?? o.AddComponent<T>();
}
