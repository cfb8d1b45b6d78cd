// The platform keeps one running game per process (time, scenes, preference store), so tests
// in an assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
