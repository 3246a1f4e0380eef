// Each window test has its own X server, folders and process, so test classes run side by side; the tests that
// build the game's engine in this process share its statics and run one at a time (InProcessEngine).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
