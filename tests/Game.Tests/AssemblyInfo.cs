// One engine host runs at a time in a process: its state is the process's current one, and its window and SDL's
// event queue belong to the main thread. The tests of one test host run one after another; .ci/test runs the
// collections side by side in several hosts, each a process of its own.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
