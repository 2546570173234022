namespace Lobby.Desktop.Tests;

/// <summary>A test that needs an X server: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (XvfbDisplay.Executable == null) Skip = "Xvfb is not installed: run scripts/setup.sh (Debian package xvfb)";
    }
}

/// <summary>A table of cases that need an X server: skipped, saying why, where Xvfb is not installed.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (XvfbDisplay.Executable == null) Skip = "Xvfb is not installed: run scripts/setup.sh (Debian package xvfb)";
    }
}
