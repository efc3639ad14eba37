using Xunit.Abstractions;
using Xunit.Sdk;

namespace Calcora.EndToEnd;

/// <summary>Marks a scenario's place in the player's story: later ones start where earlier ones left off.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ScenarioAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Runs a class's scenarios in their story order.</summary>
public sealed class ScenarioOrderer : ITestCaseOrderer
{
    public const string TypeName = "Calcora.EndToEnd.ScenarioOrderer";
    public const string AssemblyName = "Calcora.EndToEnd";

    public IEnumerable<TTestCase> OrderTestCases<TTestCase>(IEnumerable<TTestCase> testCases) where TTestCase : ITestCase =>
        testCases.OrderBy(t => t.TestMethod.Method.GetCustomAttributes(typeof(ScenarioAttribute).AssemblyQualifiedName)
            .FirstOrDefault()?.GetNamedArgument<int>(nameof(ScenarioAttribute.Order)) ?? int.MaxValue);
}
