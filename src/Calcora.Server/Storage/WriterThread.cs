using System.Collections.Concurrent;
using System.Data.Common;

namespace Calcora.Server.Storage;

/// <summary>
/// One thread and one connection that run the writes queued to them in order. Transactions
/// waiting together are committed together: each runs in a savepoint of its own (a failing
/// one is rolled back alone), and none is reported done before the commit that holds it.
/// The writes are SQLite calls, which complete without waiting, so running them here blocks
/// nothing else; their callers carry on on the thread pool.
/// </summary>
public sealed class WriterThread : IDisposable
{
    private const int MaxBatch = 64;

    private readonly BlockingCollection<Job> queue = new();
    private readonly Func<DbConnection> open;
    private DbConnection? connection;

    public WriterThread(Func<DbConnection> open)
    {
        this.open = open;
        new Thread(Run) { IsBackground = true, Name = "database writer" }.Start();
    }

    public Task<T> TransactionAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) => Enqueue(new Job<T>(work, null));

    public Task<T> StatementAsync<T>(Func<DbConnection, Task<T>> work) => Enqueue(new Job<T>(null, work));

    private Task<T> Enqueue<T>(Job<T> job)
    {
        queue.Add(job);
        return job.Done.Task;
    }

    /// <summary>Lets the queued writes finish, then ends the thread and closes its connection.</summary>
    public void Dispose() => queue.CompleteAdding();

    private void Run()
    {
        var batch = new List<Job>(MaxBatch);
        foreach (var first in queue.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (batch.Count < MaxBatch && batch[^1].InTransaction && queue.TryTake(out var next))
                batch.Add(next);
            // A single statement after transactions waits for the next round, in order.
            Job? statement = batch.Count > 1 && !batch[^1].InTransaction ? batch[^1] : null;
            if (statement is not null)
                batch.RemoveAt(batch.Count - 1);
            RunBatch(batch);
            if (statement is not null)
                RunBatch([statement]);
            batch.Clear();
        }
        connection?.Dispose();
    }

    private void RunBatch(List<Job> batch)
    {
        try
        {
            connection ??= open();
            if (!batch[0].InTransaction)
            {
                batch[0].Run(connection, null);
                batch[0].Complete();
                return;
            }
            using var transaction = connection.BeginTransaction();
            for (var i = 0; i < batch.Count; i++)
            {
                var savepoint = "w" + i;
                transaction.Save(savepoint);
                try
                {
                    batch[i].Run(connection, transaction);
                    transaction.Release(savepoint);
                }
                catch (Exception e) when (RolledBackTo(transaction, savepoint))
                {
                    // Whatever the job wrote before it failed is undone; the others still commit.
                    batch[i].Failed = e;
                }
            }
            transaction.Commit();
            foreach (var job in batch)
                job.Complete();
        }
        catch (Exception e)
        {
            // The commit (or the connection) failed: nothing of this batch was stored.
            foreach (var job in batch)
                job.Fail(e);
            connection?.Dispose();
            connection = null;
        }
    }

    // A statement error or a refusal thrown by the job leaves the transaction open (roll back to
    // the savepoint and go on); an I/O or full-disk error ends it, and the whole batch fails.
    private static bool RolledBackTo(DbTransaction transaction, string savepoint)
    {
        try
        {
            transaction.Rollback(savepoint);
            transaction.Release(savepoint);
            return true;
        }
        catch (DbException)
        {
            return false;
        }
    }

    private abstract class Job
    {
        public abstract bool InTransaction { get; }
        public Exception? Failed { get; set; }
        public abstract void Run(DbConnection connection, DbTransaction? transaction);
        public abstract void Complete();
        public abstract void Fail(Exception e);
    }

    private sealed class Job<T>(Func<DbConnection, DbTransaction, Task<T>>? inTransaction, Func<DbConnection, Task<T>>? alone) : Job
    {
        private T? result;

        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override bool InTransaction => inTransaction is not null;

        public override void Run(DbConnection connection, DbTransaction? transaction)
        {
            try
            {
                result = (inTransaction is not null ? inTransaction(connection, transaction!) : alone!(connection)).GetAwaiter().GetResult();
            }
            catch (Exception e) when (!InTransaction)
            {
                Failed = e;
            }
        }

        public override void Complete()
        {
            if (Failed is not null)
                Done.SetException(Failed);
            else
                Done.SetResult(result!);
        }

        public override void Fail(Exception e) => Done.SetException(e);
    }
}
