namespace Parlour.Engine.Tests;

/// <summary>Tests that run an engine host share one collection: a process has one host at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
