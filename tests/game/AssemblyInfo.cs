// the game keeps its controllers' state in statics, as one running game has one of each;
// tests therefore run one at a time and each builds a fresh scene
[assembly: CollectionBehavior(DisableTestParallelization = true)]
