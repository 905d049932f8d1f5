namespace Quorvex.Tests;

/// <summary>
/// Tests that run the program in a real window (on their own virtual display, some with a sound
/// server) run one at a time: several games painting and clicking at once on a busy machine made
/// each one slow enough to miss what it waits for. A build for another platform is made among them too
/// (it is published once, when a test first asks for it), so that its compiling does not slow a window.
/// </summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection : ICollectionFixture<WindowsBuild>
{
    public const string Name = "Real window";
}
