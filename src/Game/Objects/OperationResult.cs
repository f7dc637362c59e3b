/// <summary>Completion flag of work that runs over several frames; set once by whoever does the work.</summary>
public sealed class OperationResult
{
    public bool IsCompleted { get; set; }
}
