namespace Pixadel.Bench;

public static class BlockBench
{
    public static void Run() => Console.WriteLine("block: not measured yet");
}
