namespace Engine;

/// <summary>Where captures take the drawn frame from: the desktop renderer, which draws the last frame again into an offscreen target to read it.</summary>
internal interface IFrameSource
{
    /// <summary>The last drawn frame at the window's resolution, opaque, rows from the top.</summary>
    Texture2D ReadFrame();
}
