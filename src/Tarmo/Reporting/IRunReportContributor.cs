namespace Tarmo.Reporting;

/// <summary>A scene component that adds its figures to the run report when the run ends.</summary>
public interface IRunReportContributor
{
    void Contribute(RunReport report);
}
