using System.Text;
using BenchmarkDotNet.Attributes;
using Microsoft.AspNetCore.WebUtilities;
using Riverhold.LogLoad;
using Riverhold.LogService;
using Riverhold.Wire;

namespace Riverhold.Bench;

/// <summary>
/// The service's own work on one posted record of median length (about 11 KB, form-encoded as a client
/// sends it): its fields read by the framework's parser from the body's text, as the service did, against
/// read from the body's bytes as it does now; and the record's shape check.
/// </summary>
[MemoryDiagnoser]
public class FormPostBench
{
    private byte[] _body = null!;
    private string _record = null!;

    [GlobalSetup]
    public async Task Setup()
    {
        _record = LoadRecords.Game(1, 189);
        _body = await new FormUrlEncodedContent([new(LogServiceApp.RecordField, _record)]).ReadAsByteArrayAsync();
    }

    [Benchmark(Baseline = true)]
    public int FieldsFromText() => QueryHelpers.ParseQuery(Encoding.UTF8.GetString(_body))[LogServiceApp.RecordField][0]!.Length;

    [Benchmark]
    public int FieldsFromBytes() => FormFields.Parse(_body)[LogServiceApp.RecordField][0]!.Length;

    [Benchmark]
    public string? RecordCheck() => RecordGrammar.Fault(_record);
}
