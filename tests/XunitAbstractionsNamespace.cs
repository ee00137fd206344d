// xunit.v3 keeps ITestOutputHelper in the Xunit namespace, which every test project imports globally. Test files
// written for xunit 2 still open with `using Xunit.Abstractions;`; this empty declaration keeps that line valid,
// so those files compile unchanged and ITestOutputHelper resolves to xunit.v3's.
namespace Xunit.Abstractions;
