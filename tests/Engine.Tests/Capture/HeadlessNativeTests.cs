/*
 * Uses sounds, captures and the screenshot writer headless, then searches the process's memory map
 * for the native graphics library; the check reads /proc, so it returns early on systems other
 * than Linux.
 */
namespace Engine.Tests.Capture;

public class HeadlessNativeTests
{
    [Fact]
    public void Sounds_and_captures_in_the_headless_host_never_load_the_native_graphics_library()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var t = new TestRuntime();
        var source = t.Make("S").AddComponent<AudioSource>();
        source.Clip = new AudioClip("c", 1);
        source.Play();
        source.PlayOneShot(source.Clip);
        t.Rt.Capture.RequestFrame(_ => { });
        t.Step(3);
        t.Rt.ScreenshotWriter!(Path.Combine(t.DataDir, "s.png"));
        // The map covers the whole process, so a test that loaded the library earlier in the same
        // process would make this check fail too.
        Assert.DoesNotContain("libraylib", File.ReadAllText("/proc/self/maps"));
    }
}
