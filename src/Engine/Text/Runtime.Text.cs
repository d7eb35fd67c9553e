/*
 * Builds the text engine, which lays out text without rasterising when headless.
 */
using System.Globalization;

namespace Engine;

public sealed partial class Runtime
{
    partial void InitText()
    {
        // An empty Language is kept; null takes the UI culture's name.
        TextEngine = new TextEngine(new TextEngineOptions
        {
            FontFiles = Options.FontFiles,
            Rasterize = !Options.Headless,
            Language = Options.Language ?? CultureInfo.CurrentUICulture.Name,
        });
    }
}
