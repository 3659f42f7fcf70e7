using Xunit;
namespace Parlour.Client.Tests.Core;

/// <summary>Tests that run an engine host or swap process-wide statics (clock, log sinks) run alone.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
