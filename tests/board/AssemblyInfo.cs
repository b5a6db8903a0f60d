// Game hosts share the ambient current engine and the scene data carrier, so tests run one after another.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
