// Each test starts its own window process; running them one at a time keeps llvmpipe from starving them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
