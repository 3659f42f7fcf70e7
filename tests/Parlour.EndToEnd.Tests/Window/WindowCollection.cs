namespace Parlour.EndToEnd.Tests.Window;

/// <summary>Window tests run one at a time: a process has one window at most.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
