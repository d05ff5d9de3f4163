// Engines register per-class statics (singletons, the current engine): tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
