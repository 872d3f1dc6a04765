/*
 * Carries a read-only snapshot of a state's name, normalized time and length, with names matched
 * exactly, case included.
 */
namespace Stagefall.Engine;

public readonly struct AnimatorStateInfo
{
    private readonly string stateName;
    public readonly float normalizedTime;
    public readonly float length;
    public AnimatorStateInfo(string name, float normalizedTime, float length)
    {
        stateName = name;
        this.normalizedTime = normalizedTime;
        this.length = length;
    }
    public bool IsName(string name) => stateName == name;
    public string Name => stateName;
}
