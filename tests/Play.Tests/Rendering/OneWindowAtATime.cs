// Raylib keeps one window per process: tests that open one (here and in other folders) must not
// run side by side, so this project's tests run one collection at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
