// One engine runs at a time in a process, so tests that start a host never run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
