namespace Game;

/// <summary>The assembly that holds the system's components, handed to the title loader.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
