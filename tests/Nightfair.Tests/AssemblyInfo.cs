// Each window test starts its own virtual screen; running them side by side only makes them slower and flakier.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
